using System.Collections;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Tessarin.Startup;

/// <summary>
/// The start-up popup: a title, a message and up to three buttons. <see cref="Show"/> is a routine
/// that ends one frame after it finds the popup hidden, whichever button (or other code) hid it.
/// </summary>
public sealed class PopupInform : Behaviour
{
    private readonly Action?[] _handlers = new Action?[3];

    public Label? TitleText { get; set; }

    public Label? MessageText { get; set; }

    public Button? Button1 { get; set; }

    public Button? Button2 { get; set; }

    public Button? Button3 { get; set; }

    public Label? Button1Text { get; set; }

    public Label? Button2Text { get; set; }

    public Label? Button3Text { get; set; }

    public bool IsShown => GameObject.ActiveSelf;

    public IEnumerator Show(string title, string message, InformSettings informSettings)
    {
        if (TitleText is not null) TitleText.Text = title;
        if (MessageText is not null) MessageText.Text = message;
        SetButton(0, Button1, Button1Text, informSettings.ButtonText1, informSettings.ButtonEvent1);
        SetButton(1, Button2, Button2Text, informSettings.ButtonText2, informSettings.ButtonEvent2);
        SetButton(2, Button3, Button3Text, informSettings.ButtonText3, informSettings.ButtonEvent3);
        GameObject.SetActive(true);
        var wasActive = GameObject.ActiveSelf;
        yield return null;
        while (wasActive)
        {
            wasActive = GameObject.ActiveSelf;
            yield return null;
        }
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>
    /// Sets the label; replaces what a click did before with <paramref name="buttonEvent"/> followed
    /// by hiding the popup, and shows the button; without a callback the button is hidden.
    /// </summary>
    private void SetButton(int slot, Button? button, Label? label, string? text, Action? buttonEvent)
    {
        if (label is not null) label.Text = text ?? "";
        if (button is null) return;
        if (_handlers[slot] is { } previous) button.Clicked -= previous;
        _handlers[slot] = null;
        if (buttonEvent is null)
        {
            button.GameObject.SetActive(false);
            return;
        }
        Action handler = () =>
        {
            buttonEvent();
            Hide();
        };
        _handlers[slot] = handler;
        button.Clicked += handler;
        button.GameObject.SetActive(true);
    }
}
