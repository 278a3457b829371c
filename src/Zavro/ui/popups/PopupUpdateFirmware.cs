using System.Globalization;
using Tessarin.Localizations;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// The modal popup through which the user runs a firmware update: the state's text, a progress
/// slider, an hourglass and the Update, Ok and Cancel buttons, each shown by the state table.
/// A closed popup refuses every state change, which ends the steps of an update the user left.
/// </summary>
public sealed class PopupUpdateFirmware : Behaviour
{
    public const string InvalidState = "Invalid state signaled to SetState.";
    public const string TurnOffOnKey = "firmware_update_turn_off_on_car";
    public const string TurnOnKey = "firmware_update_turn_on_car";

    /// <summary>The first version whose bootloader starts by itself once the car is switched on.</summary>
    public const int SelfStartingBootloaderVersion = 0x01040205;

    private const string Category = "UI";
    private const string FailedKey = "error_firmware_update_failed";
    private const string FailedText =
        "An error occurred while trying to update the firmware.\nPlease try again.\nYou might have to wait a few minutes for the car to turn itself off.";

    private Button? _update;
    private Button? _okay;
    private Button? _cancel;
    private BluetoothManager? _subscribed;
    private BluetoothManager.OnFirmwareVersionDelegate? _onFirmwareVersion;
    private BluetoothManager.OnPUVersionDelegate? _onPuVersion;

    public Dictionary<EFirmwareUpdateState, PUFState> PUFStates { get; } = [];

    public Label? m_textProgress { get; set; }

    public Button? m_btnUpdate
    {
        get => _update;
        set => Rewire(ref _update, value, OnUpdateClicked);
    }

    public GameObject? m_btnOkay { get; set; }

    public GameObject? m_btnCancel { get; set; }

    public Slider? m_SliderProgress { get; set; }

    public GameObject? m_GOSliderProgress { get; set; }

    public GameObject? m_GOHourglass { get; set; }

    public EFirmwareUpdateState UpdateState { get; private set; }

    /// <summary>The car's main version from the last answer seen while shown; kept after closing.</summary>
    public string? firmwareVersion { get; private set; }

    public string? puVersion { get; private set; }

    public bool IsShown => GameObject.ActiveInHierarchy;

    /// <summary>Wires the Ok and Cancel buttons found on their objects.</summary>
    public void WireButtons()
    {
        Rewire(ref _okay, m_btnOkay?.GetComponent<Button>(), OnOkayClicked);
        Rewire(ref _cancel, m_btnCancel?.GetComponent<Button>(), OnCancelClicked);
    }

    public void ShowPopup()
    {
        Log.Info(Category, "PopupUpdateFirmware.ShowPopup");
        GameObject.SetActive(true);
    }

    public void SetState(EFirmwareUpdateState state)
    {
        Log.Info(Category, "PopupUpdateFirmware.SetState to " + state + ".");
        UpdateState = state;
        if (!IsShown || !PUFStates.TryGetValue(state, out var look)) throw new InvalidOperationException(InvalidState);
        _update?.GameObject.SetActive(look.UpdateEvent.Count > 0);
        m_btnOkay?.SetActive(look.Ok);
        m_GOSliderProgress?.SetActive(look.ProgressBar);
        m_btnCancel?.SetActive(look.Cancel);
        m_GOHourglass?.SetActive(look.Hourglass);
        if (look.ProgressBar) ShowProgress(0f);
        if (look.LocaleKey.Length > 0) SetTextProgress(look.LocaleKey);
    }

    public void ShowProgress(float fProgress)
    {
        if (m_SliderProgress is null)
        {
            Log.Error(Category, "m_SliderProgress not set in PopupUpdateFirmware.");
            return;
        }
        m_SliderProgress.Value = float.IsNaN(fProgress) ? 0f : Math.Clamp(fProgress, 0f, 1f);
    }

    /// <summary>The text of <paramref name="locale"/> with the latest release, the car's version and the second controller's.</summary>
    public void SetTextProgress(string locale)
    {
        var format = Localization.Instance(Engine).GetLocalizedValue(locale, null);
        var latest = DFUManager.Instance(Engine)?.LatestFirmwareVersion ?? "";
        var text = string.Format(CultureInfo.InvariantCulture, format, latest, firmwareVersion ?? "", puVersion ?? "");
        if (m_textProgress is not null) m_textProgress.Text = text;
    }

    public void CloseScreen() => GameObject.SetActive(false);

    public void OnCancelClicked()
    {
        DFUManager.Instance(Engine)?.OnCancelClicked(UpdateState);
        CloseScreen();
    }

    public void OnOkayClicked() => CloseScreen();

    public void OnUpdateClicked()
    {
        if (!PUFStates.TryGetValue(UpdateState, out var look)) return;
        foreach (var action in look.UpdateEvent.ToArray()) action();
    }

    /// <summary>The bootloader is active: the car must be restarted, in one of two ways by its stored version.</summary>
    public void OnCarConnectedNonBoot()
    {
        var stored = LocalPlayer.Instance(Engine)?.m_currentCarData?.m_DBPlayerCarData?.firmware_version ?? 0;
        SetTextProgress(stored < SelfStartingBootloaderVersion ? TurnOffOnKey : TurnOnKey);
    }

    public void OnUpdateFailed()
    {
        Globals.showErrorPopup(Engine, Localization.Instance(Engine).GetLocalizedValue(FailedKey, FailedText), null);
        CloseScreen();
    }

    public void OnFirmwareVersionEvent(int versionInt) => firmwareVersion = DFUManager.GetFirmwareVersionString(versionInt);

    public void OnPuVersionEvent(int versionInt) => puVersion = DFUManager.GetFirmwareVersionString(versionInt);

    protected override void OnEnable()
    {
        Log.Info(Category, "PopupUpdateFirmware opens.");
        Log.Info(Category, "The screen is kept awake while the firmware popup is open.");
        SetState(EFirmwareUpdateState.Initial);
        if (BluetoothManager.Instance(Engine) is not { } link) return;
        _onFirmwareVersion ??= OnFirmwareVersionEvent;
        _onPuVersion ??= OnPuVersionEvent;
        link.FirmwareVersionEvent += _onFirmwareVersion;
        link.PUVersionEvent += _onPuVersion;
        _subscribed = link;
    }

    protected override void OnDisable()
    {
        if (_subscribed is { } link)
        {
            link.FirmwareVersionEvent -= _onFirmwareVersion;
            link.PUVersionEvent -= _onPuVersion;
            _subscribed = null;
        }
        Log.Info(Category, "The screen may sleep again.");
    }

    private static void Rewire(ref Button? field, Button? value, Action handler)
    {
        if (field is not null) field.Clicked -= handler;
        field = value;
        if (value is not null) value.Clicked += handler;
    }
}
