using Zavro.Platform.Common;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>A popup with a title, a message and an OK button; one message at a time.</summary>
public sealed class PopupMessage : Singleton<PopupMessage>
{
    private bool _wired;

    public Button? buttonOk { get; set; }

    public Label? titleText { get; set; }

    public Label? messageText { get; set; }

    /// <summary>Runs after the popup has closed; kept until the next accepted <see cref="Show"/>.</summary>
    public Action? closeEvent { get; private set; }

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Shows the texts; while the popup is open the call is refused and the first close action stays.</summary>
    public void Show(string? title, string? message, Action? onClose)
    {
        if (IsShown)
        {
            Log.Warning("UI", "The message popup is already open.");
            return;
        }
        if (titleText is not null) titleText.Text = title ?? "";
        if (messageText is not null) messageText.Text = message ?? "";
        closeEvent = onClose;
        if (!_wired && buttonOk is not null)
        {
            buttonOk.Clicked += Close;
            _wired = true;
        }
        GameObject.SetActive(true);
    }

    public void Close()
    {
        GameObject.SetActive(false);
        closeEvent?.Invoke();
    }
}
