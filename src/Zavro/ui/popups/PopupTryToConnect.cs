using Tessarin.Localizations;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>The popup shown while the car is being connected, with a cancel button.</summary>
public sealed class PopupTryToConnect : Singleton<PopupTryToConnect>
{
    private Action? _onCancel;
    private Button? _cancelButton;

    /// <summary>Gives the car's name in place of the signed-in player's current car.</summary>
    public Func<string>? CurrentCarName { get; set; }

    public Label? MessageLabel { get; set; }

    /// <summary>Runs the stored cancel action; the popup is hidden by the action's owner.</summary>
    public Button? CancelButton
    {
        get => _cancelButton;
        set
        {
            if (_cancelButton is not null) _cancelButton.Clicked -= Cancel;
            _cancelButton = value;
            if (value is not null) value.Clicked += Cancel;
        }
    }

    public string Message { get; private set; } = "";

    public bool IsShown => GameObject.ActiveSelf;

    public void Show(Action? onCancel)
    {
        _onCancel = onCancel;
        Message = Localization.Instance(Engine).Format("connect_to_car_msg", "Trying to connect to:\n{0}", CarName());
        if (MessageLabel is not null) MessageLabel.Text = Message;
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);

    private string CarName() =>
        CurrentCarName?.Invoke() ?? LocalPlayer.Instance(Engine)?.m_currentCarData?.m_DBPlayerCarData?.name ?? "";

    /// <summary>What the cancel button does.</summary>
    public void Cancel() => _onCancel?.Invoke();
}
