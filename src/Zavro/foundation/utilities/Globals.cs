using Tessarin.Localizations;
using Zavro.Platform.Audio;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.UI;

namespace Zavro;

/// <summary>
/// The one scene object through which the app reaches the game scene's screens, popups and
/// drive-screen labels, the simulated car's template, the mixer and the developer flags.
/// </summary>
public sealed partial class Globals : Singleton<Globals>
{
    /// <summary>Kilometres to miles for shown distances (the vehicle's speed conversion has its own factor).</summary>
    public const float KM_TO_MILES = 0.62137097f;

    /// <summary>The decibel value that stands for silence.</summary>
    public const float SilentDecibels = -80f;

    private const string Category = "Globals";

    public Screens m_Screens { get; } = new();

    public Popups m_Popups { get; } = new();

    public DriveScreen m_Drive { get; } = new();

    /// <summary>When set, the drive screen's touch areas ignore every touch.</summary>
    public bool VehicleControlPanelsDisabled { get; set; }

    /// <summary>When set, the link uses the dummy transport and its faked scan.</summary>
    public bool SimulateBluetoothDevice { get; set; }

    /// <summary>When set, the developer sensor bypass feeds random values to the car link.</summary>
    public bool RandomizeOnscreenValues { get; set; }

    /// <summary>The simulated car that the vehicle facade instantiates for a drive.</summary>
    public ObjectTemplate? VehicleTemplate { get; set; }

    /// <summary>The app's mixer with "VoiceVolume", "UXVolume" and "DriveVolume"; the world's own unless set.</summary>
    public IAudioMixer? AudioMixer
    {
        get => _audioMixer ??= Platform.Audio.AudioMixer.Of(Engine);
        set => _audioMixer = value;
    }

    private IAudioMixer? _audioMixer;

    /// <summary>Linear 0..1 to decibels: 20·log10, and -80 dB for a volume below 0.0001 (a negative or undefined one too, whose logarithm is no number).</summary>
    public static float VolumeToDecibels(float volume) =>
        !(volume >= 0.0001f) ? SilentDecibels : 20f * MathF.Log10(volume);

    public void EnableVoiceSounds(bool voiceSounds) => AudioMixer?.SetFloat("VoiceVolume", voiceSounds ? 0f : SilentDecibels);

    public void SetUXSoundVolume(float volume) => AudioMixer?.SetFloat("UXVolume", VolumeToDecibels(volume));

    public void SetDriveSoundVolume(float volume) => AudioMixer?.SetFloat("DriveVolume", VolumeToDecibels(volume));

    /// <summary>
    /// Logs the message as an error and, when the scene has an error popup, shows it there with
    /// <paramref name="onPopupClosed"/> as the action of its second button.
    /// </summary>
    public static void showErrorPopup(Engine engine, string? message, Action? onPopupClosed)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Log.Error(Category, message ?? "");
        if (ErrorPopup(engine) is not { } popup) return;
        popup.m_Button2Clicked = onPopupClosed;
        popup.m_Message = message ?? "";
        popup.SetActive(true);
    }

    /// <summary>Shows a caught exception in the error popup; does nothing without an exception or a popup.</summary>
    public static void showExceptionPopup(Engine engine, Exception? e, Action? onPopupClosed)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (e is null || ErrorPopup(engine) is not { } popup) return;
        popup.m_Message = Localization.Instance(engine).Format("popup_error_exception",
            "An unexpected exception has been caught:\n{0}\nPlease contact our support!", e.Message);
        popup.m_Button2Clicked = onPopupClosed;
        popup.SetActive(true);
        Log.Error(Category, "Exception caught: " + e.GetType().Name + "\n" + e.Message);
        Log.Error(Category, "StackTrace: " + e.StackTrace);
    }

    private static Popup3Buttons? ErrorPopup(Engine engine) =>
        engine.FindObjectOfType<Globals>(includeInactive: true) is not null ? Instance(engine)?.m_Popups.m_Error : null;

    /// <summary>Shows or hides the connect popup; nothing happens when it already stands as asked.</summary>
    public void ShowConnectScreen(bool show, Action? onCancel)
    {
        var popup = PopupTryToConnect.Instance(Engine);
        if (popup is null || popup.IsShown == show) return;
        if (show) popup.Show(onCancel);
        else popup.Hide();
    }

    /// <summary>Opens the tuning shop for the signed-in player's current car; nothing without one.</summary>
    public void ShowTuningStore()
    {
        if (m_Popups.TuningShop is { } shop && LocalPlayer.Instance(Engine)?.m_currentCarData is { } car) shop.OnOpen(car);
    }

    /// <summary>Closes the tuning shop with its changes written back; nothing when it is not open.</summary>
    public void HideTuningStore() => m_Popups.TuningShop?.OnClose(true);

    public void EnablePanelBest(bool enable) => m_Drive.m_PanelBest?.SetActive(enable);

    public void SetBestLabel(string value)
    {
        if (m_Drive.m_BestLabelElement is { } label) label.Text = value;
    }

    public void SetBestText(string value)
    {
        if (m_Drive.m_BestTextElement is { } label) label.Text = value;
    }

    protected override void Start()
    {
        Log.Info(Category, "Globals::Start");
        var link = Engine.Find("BluetoothManager") is not null;
        Log.Info(Category, "BluetoothManager: " + (link ? "True" : "False"));
    }
}
