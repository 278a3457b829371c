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
        SetButton(Button1, Button1Text, informSettings.ButtonText1, informSettings.ButtonEvent1);
        SetButton(Button2, Button2Text, informSettings.ButtonText2, informSettings.ButtonEvent2);
        SetButton(Button3, Button3Text, informSettings.ButtonText3, informSettings.ButtonEvent3);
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
    /// Sets the label; replaces every click action of the button, whoever added it, with
    /// <paramref name="buttonEvent"/> followed by hiding the popup, and shows the button; without a
    /// callback the button is hidden.
    /// </summary>
    private void SetButton(Button? button, Label? label, string? text, Action? buttonEvent)
    {
        if (label is not null) label.Text = text ?? "";
        if (button is null) return;
        // Managers that share the popup must not leave actions behind for the next one's buttons.
        button.RemoveAllClickHandlers();
        if (buttonEvent is null)
        {
            button.GameObject.SetActive(false);
            return;
        }
        button.Clicked += () =>
        {
            buttonEvent();
            Hide();
        };
        button.GameObject.SetActive(true);
    }
}
