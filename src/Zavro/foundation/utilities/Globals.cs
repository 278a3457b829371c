using Zavro.Platform.Common;
using Zavro.Platform.Engine;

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

    /// <summary>When set, the drive screen's touch areas ignore every touch.</summary>
    public bool VehicleControlPanelsDisabled { get; set; }

    /// <summary>When set, the link uses the dummy transport and its faked scan.</summary>
    public bool SimulateBluetoothDevice { get; set; }

    /// <summary>When set, the developer sensor bypass feeds random values to the car link.</summary>
    public bool RandomizeOnscreenValues { get; set; }

    /// <summary>The simulated car that the vehicle facade instantiates for a drive.</summary>
    public ObjectTemplate? VehicleTemplate { get; set; }

    /// <summary>The app's mixer with "VoiceVolume", "UXVolume" and "DriveVolume".</summary>
    public IAudioMixer? AudioMixer { get; set; }

    /// <summary>Linear 0..1 to decibels: 20·log10, and -80 dB for a volume below 0.0001.</summary>
    public static float VolumeToDecibels(float volume) =>
        Math.Abs(volume) < 0.0001f ? SilentDecibels : 20f * MathF.Log10(volume);

    public void EnableVoiceSounds(bool voiceSounds) => AudioMixer?.SetFloat("VoiceVolume", voiceSounds ? 0f : SilentDecibels);

    public void SetUXSoundVolume(float volume) => AudioMixer?.SetFloat("UXVolume", VolumeToDecibels(volume));

    public void SetDriveSoundVolume(float volume) => AudioMixer?.SetFloat("DriveVolume", VolumeToDecibels(volume));

    protected override void Start()
    {
        Log.Info(Category, "Globals::Start");
        var link = Engine.Find("BluetoothManager") is not null;
        Log.Info(Category, "BluetoothManager: " + (link ? "True" : "False"));
    }
}
