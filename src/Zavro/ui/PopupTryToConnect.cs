using Tessarin.Localizations;

namespace Zavro.UI;

/// <summary>The popup shown while the car is being connected, with a cancel button.</summary>
public sealed class PopupTryToConnect : Singleton<PopupTryToConnect>
{
    private Action? _onCancel;

    /// <summary>The name of the player's current car, as the signed-in player gives it.</summary>
    public Func<string>? CurrentCarName { get; set; }

    public string Message { get; private set; } = "";

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Raised when the message has changed.</summary>
    public event Action? Changed;

    public void Show(Action? onCancel)
    {
        _onCancel = onCancel;
        Message = Localization.Instance(Engine).Format("connect_to_car_msg", "Trying to connect to:\n{0}", CurrentCarName?.Invoke() ?? "");
        Changed?.Invoke();
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>What the cancel button does.</summary>
    public void Cancel() => _onCancel?.Invoke();
}
