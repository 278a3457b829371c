using System.Collections;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>
/// Asks the player to update the app: a required update offers only the update button, a
/// recommended one also Continue with a don't-ask-again toggle.
/// </summary>
public sealed class PopupAppVersion : Behaviour
{
    private Button? _continue;
    private Button? _update;

    public Label? InfoText { get; set; }

    /// <summary>Continue without updating.</summary>
    public Button? Continue
    {
        get => _continue;
        set => _continue = Rebind(_continue, value, OnSkip);
    }

    public Button? UpdateButton
    {
        get => _update;
        set => _update = Rebind(_update, value, OnUpdate);
    }

    /// <summary>Don't ask again for this version.</summary>
    public Toggle? DontAskAgain { get; set; }

    public bool onSkipClicked { get; private set; }

    public bool onUpdateClicked { get; private set; }

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Shows the prompt and waits until it is closed; then reports which button closed it.</summary>
    public IEnumerator Show(bool required, string message, Action<bool>? onSkipClickedEvent, Action? onUpdateClickedEvent)
    {
        if (IsShown)
        {
            Log.Warning("UI", "The popup " + Name + " is already open!");
            yield return null;
        }
        onSkipClicked = false;
        onUpdateClicked = false;
        DontAskAgain?.SetIsOnWithoutNotify(false);
        if (InfoText is not null) InfoText.Text = message ?? "";
        DontAskAgain?.GameObject.SetActive(!required);
        _continue?.GameObject.SetActive(!required);
        GameObject.SetActive(true);
        while (IsShown) yield return null;
        if (onSkipClicked) onSkipClickedEvent?.Invoke(DontAskAgain?.IsOn ?? false);
        if (onUpdateClicked) onUpdateClickedEvent?.Invoke();
        yield return null;
    }

    public void OnSkip()
    {
        onSkipClicked = true;
        Hide();
    }

    public void OnUpdate()
    {
        onUpdateClicked = true;
        Hide();
    }

    public void Hide() => GameObject.SetActive(false);

    private static Button? Rebind(Button? old, Button? value, Action handler)
    {
        if (old is not null) old.Clicked -= handler;
        if (value is not null) value.Clicked += handler;
        return value;
    }
}
