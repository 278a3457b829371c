using System.Collections;
using Zavro.Platform.Engine;

namespace Tessarin.Startup;

/// <summary>
/// The start-up popup: a title, a message and up to three buttons. <see cref="Show"/> is a routine
/// that ends one frame after it finds the popup hidden, whichever button (or other code) hid it.
/// </summary>
public sealed class PopupInform : Behaviour
{
    public const int ButtonCount = 3;

    private readonly string[] _buttonTexts = ["", "", ""];
    private readonly Action?[] _buttonEvents = new Action?[ButtonCount];

    public string Title { get; private set; } = "";

    public string Message { get; private set; } = "";

    /// <summary>Raised whenever what the popup shows has changed.</summary>
    public event Action? Changed;

    public bool IsShown => GameObject.ActiveSelf;

    public string ButtonText(int index) => _buttonTexts[index];

    /// <summary>A button is shown when it has a callback.</summary>
    public bool IsButtonShown(int index) => _buttonEvents[index] is not null;

    public IEnumerator Show(string title, string message, InformSettings informSettings)
    {
        Title = title;
        Message = message;
        SetButton(0, informSettings.ButtonText1, informSettings.ButtonEvent1);
        SetButton(1, informSettings.ButtonText2, informSettings.ButtonEvent2);
        SetButton(2, informSettings.ButtonText3, informSettings.ButtonEvent3);
        GameObject.SetActive(true);
        var wasActive = GameObject.ActiveSelf;
        Changed?.Invoke();
        yield return null;
        while (wasActive)
        {
            wasActive = GameObject.ActiveSelf;
            yield return null;
        }
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>Binds the button to run <paramref name="buttonEvent"/> and then hide the popup; without a callback the button is hidden.</summary>
    public void SetButton(int index, string? text, Action? buttonEvent)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, ButtonCount);
        _buttonTexts[index] = text ?? "";
        _buttonEvents[index] = buttonEvent;
        Changed?.Invoke();
    }

    /// <summary>What a click on a shown button does: its callback, then hiding the popup.</summary>
    public void ClickButton(int index)
    {
        if (!IsShown || _buttonEvents[index] is not { } buttonEvent) return;
        buttonEvent();
        Hide();
    }
}
