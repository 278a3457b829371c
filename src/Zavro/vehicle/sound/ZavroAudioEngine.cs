using Zavro.AssetBundle;
using Zavro.GameLogic;
using Zavro.Platform.Audio;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Kit;
using Zavro.Platform.Packages;

namespace Zavro;

/// <summary>
/// The simulated car's engine sound: loads the car's engine model from its content package into the
/// synthesiser's player, feeds it engine speed and load each frame, plays ignition, stop, shift,
/// backfire and blow-off one-shots, gives the tyre sources the track condition's sounds and applies
/// the package's mixer settings for as long as the engine sound exists. The vehicle facade starts
/// and stops it with the engine.
/// </summary>
public sealed partial class ZavroAudioEngine : Behaviour, IEngineSoundControl
{
    public const string EngineObjectName = "Vehicle Audio Engine";

    private const string Category = "ZavroAudioEngine";
    private const float IdleRpm = 900f;
    private const float NoPendingStart = -100f;
    private const float BackfireDisarmed = 100000f;

    private const float m_fBlowoffMinTriggerRPM = 0.5f;
    private const float m_fBlowoffTriggerLoad = 0.1f;
    private const float m_fBlowoffMinBuildupTime = 0.5f;

    private float m_VolumeMultiplier = 1.25f;
    private bool m_bEngineRunning;
    private bool m_bEngineError;
    private float m_EngineSoundStartDelay = NoPendingStart;
    private readonly InterpolatedFloat m_engineRpm = new();
    private readonly InterpolatedFloat m_engineLoadRatio = new();
    private EngineSoundPlayer? engineSimulator;
    private VehicleController? m_VPVehicle;
    private GameObject? m_EngineSoundObject;
    private bool m_bEngineSoundOff;
    private float m_fBackfireRPM;
    private float m_fBackfireTimestamp;
    private float m_fBlowoffBuildupTime;
    private float m_initialSkidVolume = -1f;
    private SfxPackage? _sfxPackage;
    private EngineClips? _clips;
    private readonly Dictionary<string, float> _oldMixerValues = new(StringComparer.Ordinal);
    private readonly ZavroSFX _defaultSfx = new();
    private VehicleControllerExtraData? _extraData;
    private GameManager? _gameManager;
    private VehicleAbstractionController? _gearShiftSource;

    public AudioSource? TurboBlowOff { get; set; }

    public AudioSource? Backfire { get; set; }

    public AudioSource? Ignition { get; set; }

    public AudioSource? GearShift { get; set; }

    /// <summary>Chooses the backfire and blow-off clips and whether a backfire sounds; one for every car unless a test gives its own.</summary>
    public Random Random { get; set; } = Random.Shared;

    /// <summary>The engine-sound packages of a content package, by the package's name.</summary>
    public Func<string?, SfxPackage[]> Packages { get; set; }

    /// <summary>Makes the synthesiser of a model file; the platform's unless a test gives its own.</summary>
    public EngineModelLoader? ModelLoader { get; set; }

    public ZavroAudioEngine() => Packages = name => AssetBundleManager.Instance(Engine)?.TryLoadAllAssets<SfxPackage>(name) ?? [];

    /// <summary>The synthesiser's player while the engine sound exists.</summary>
    public EngineSoundPlayer? Player => engineSimulator;

    public bool IsEngineSoundRunning => m_bEngineRunning;

    public bool IsEngineSoundOff => m_bEngineSoundOff;

    public bool HasEngineError => m_bEngineError;

    /// <summary>Seconds until the synthesised engine starts after the ignition; -100 when no start is pending.</summary>
    public float EngineSoundStartDelay => m_EngineSoundStartDelay;

    public float VolumeMultiplier => m_VolumeMultiplier;

    private VehicleController? KitCar => m_VPVehicle ?? GameObject.GetComponentInParent<VehicleController>();

    private VehicleControllerExtraData? ExtraData => _extraData ??= GameObject.GetComponentInParent<VehicleControllerExtraData>();

    private ZavroSFX Sfx => ExtraData?.m_ZavroSFX ?? _defaultSfx;

    private float Now => Engine.Time.Time;

    protected override void Start()
    {
        if (Engine.Services.Get<IVehiclePlayer>() is not IEngineSoundSettings player) return;
        if (player.AudioVolumeEngine < 0.1f)
        {
            Log.Warning(Category, "Engine volume is 0. Engine off!");
            m_bEngineSoundOff = true;
            return;
        }
        m_VolumeMultiplier = 1f;
        var engineName = player.CurrentCarEngineSFXID;
        if (string.IsNullOrEmpty(engineName))
        {
            Log.Error(Category, "Engine SFX is null or empty!");
            m_bEngineError = true;
        }
        else
        {
            LoadEngine(engineName, player);
        }
        _gameManager = Engine.FindObjectOfType<GameManager>();
        if (_gameManager is null) return;
        _gameManager.TrackConditionChangedEvent += InstanceOnTrackConditionChangedEvent;
        if (_gameManager.GetCurrentGroundMaterial() is { } condition) InstanceOnTrackConditionChangedEvent(condition);
    }

    private void LoadEngine(string engineName, IEngineSoundSettings player)
    {
        if (m_bEngineSoundOff) return;
        DestroyEngine();
        _oldMixerValues.Clear();
        var holder = Engine.FindObjectOfType<GameManager>()?.GameModeHolder.GameObject;
        m_EngineSoundObject = Engine.CreateObject(EngineObjectName, holder);
        engineSimulator = m_EngineSoundObject.AddComponent<EngineSoundPlayer>();
        if (ModelLoader is { } loader) engineSimulator.ModelLoader = loader;
        var mixer = AudioMixer.Of(Engine);
        if (mixer.FindMatchingGroups(AudioMixer.EngineGroup) is [var group, ..]) engineSimulator.Source.OutputGroup = group;
        var package = Array.Find(Packages(player.ActiveCarAssetBundleName), p => p.Name == engineName);
        if (package is null) return;
        if (Globals.Exists(Engine) && Globals.Instance(Engine)!.AudioMixer is { } exposed)
        {
            foreach (var (name, value) in package.MixerOverride)
            {
                if (!exposed.GetFloat(name, out var old)) continue;
                _oldMixerValues.TryAdd(name, old);
                exposed.SetFloat(name, value);
            }
        }
        if (!engineSimulator.LoadEngineModel(package.RevsModFile?.Bytes))
        {
            // A model that does not parse leaves the car silent; the engine itself still starts.
            m_bEngineError = true;
            return;
        }
        engineSimulator.UpdateVolume = 1f;
        _sfxPackage = package;
        _clips = new EngineClips(package);
    }

    /// <summary>Destroys the player and its object and sets every mixer value the package replaced back.</summary>
    public void DestroyEngine()
    {
        if (m_EngineSoundObject is { IsDestroyed: false } engineObject) Engine.Destroy(engineObject);
        if (Globals.Exists(Engine) && Globals.Instance(Engine)!.AudioMixer is { } mixer)
            foreach (var (name, value) in _oldMixerValues) mixer.SetFloat(name, value);
        _oldMixerValues.Clear();
        engineSimulator = null;
        m_EngineSoundObject = null;
        m_bEngineRunning = false;
    }

    void IEngineSoundControl.StartEngine() => StartEngine();

    /// <summary>Plays the ignition and starts the synthesised engine before it ends; false when there is no engine sound to start.</summary>
    public bool StartEngine()
    {
        if (m_bEngineSoundOff) return false;
        m_VPVehicle ??= GameObject.GetComponentInParent<VehicleController>();
        if (m_VPVehicle is null)
        {
            Log.Error(Category, "StartEngine failed!");
            return false;
        }
        if (_sfxPackage is null || _clips is null || engineSimulator is null) return false;
        if (_clips.EngineStart is not { } ignition)
        {
            Log.Error(Category, string.Format(System.Globalization.CultureInfo.InvariantCulture, "Ignition audio clip not set: {0}", _sfxPackage.Name));
            return false;
        }
        Ignition?.PlayOneShot(ignition, m_VolumeMultiplier);
        m_EngineSoundStartDelay = ignition.Length < 3f ? ignition.Length - 1f : ignition.Length - 3f;
        UnsubscribeGearShift();
        if (VehicleAbstractionController.Instance(Engine) is { } facade)
        {
            facade.GearShiftEvent += OnGearShift;
            _gearShiftSource = facade;
        }
        else
        {
            Log.Error(Category, "Cannot register onGearShift delegate.");
        }
        return true;
    }

    void IEngineSoundControl.StopEngine() => StopEngine();

    /// <summary>Plays the stop sound and holds the synthesised engine; a start still pending is called off.</summary>
    public void StopEngine()
    {
        if (m_bEngineSoundOff) return;
        if (m_EngineSoundStartDelay > -99f)
        {
            // Stopped during the ignition: the engine sound must not start later with the engine off.
            m_EngineSoundStartDelay = NoPendingStart;
            UnsubscribeGearShift();
            return;
        }
        if (!m_bEngineRunning) return;
        if (Engine.Services.Get<IVehiclePlayer>() is IEngineSoundSettings && _clips?.EngineStop is { } stop && Ignition is { } source)
            source.PlayOneShot(stop, m_VolumeMultiplier);
        if (VehicleAbstractionController.Instance(Engine) is null) Log.Error(Category, "The VAC does not exists.");
        UnsubscribeGearShift();
        if (engineSimulator is { PlayerState: EngineSoundPlayerState.Initialised or EngineSoundPlayerState.Running } player)
            player.PlayerState = EngineSoundPlayerState.Paused;
        m_bEngineRunning = false;
    }

    private void UnsubscribeGearShift()
    {
        if (_gearShiftSource is { } facade) facade.GearShiftEvent -= OnGearShift;
        _gearShiftSource = null;
    }

    protected override void Update()
    {
        if (m_bEngineError || m_bEngineSoundOff) return;
        TakeSkidVolume();
        if (m_EngineSoundStartDelay > -99f)
        {
            m_EngineSoundStartDelay -= Engine.Time.DeltaTime;
            if (m_EngineSoundStartDelay <= 0f)
            {
                m_EngineSoundStartDelay = NoPendingStart;
                if (engineSimulator is { } starting)
                {
                    starting.Gear = 1;
                    if (starting.PlayerState is EngineSoundPlayerState.Initialised or EngineSoundPlayerState.Paused)
                        starting.PlayerState = EngineSoundPlayerState.Running;
                }
                m_bEngineRunning = true;
            }
        }
        if (!m_bEngineRunning) return;
        m_VolumeMultiplier = 1f;
        var facade = VehicleAbstractionController.Instance(Engine);
        if (m_VPVehicle is not null && facade is not null)
        {
            var stepTime = Engine.Time.FixedTime;
            m_engineRpm.Feed(MathF.Abs(facade.EngineRPM), stepTime);
            m_engineLoadRatio.Feed(MathF.Abs(facade.EngineLoad), stepTime);
        }
        var fraction = StepFraction();
        ApplyEngineValues(m_engineRpm.Evaluate(fraction), m_engineLoadRatio.Evaluate(fraction));
    }

    /// <summary>Hands one frame's engine speed (rpm) and load to the player and checks for backfire and blow-off.</summary>
    internal void ApplyEngineValues(float rpm, float load)
    {
        var fRPM = NormalisedSpeed(rpm);
        var fThrottle = MathF.Min(load, 1f);
        if (engineSimulator is { } player)
        {
            player.EngineSpeed = fRPM;
            player.Throttle = fThrottle;
            player.Gear = 1;
            player.Volume = m_VolumeMultiplier;
        }
        CheckBackfire(fRPM, fThrottle);
        if (Sfx.m_IsTurbo) CheckTurboBlowoff(fRPM, fThrottle);
    }

    /// <summary>0 at 900 rpm, 1 at the kit engine's maximum above it; through the car's adjustment curve when it has one.</summary>
    public float NormalisedSpeed(float rpm)
    {
        var max = KitCar?.EngineSettings.maxRpm ?? 0f;
        var fRPM = max > 0f ? (rpm - IdleRpm) / max : 0f;
        if (ExtraData?.m_EngineSoundValues is { m_UseRPMAdjustmentCurve: true } values) fRPM = values.rpmAdjustmentCurve.Evaluate(fRPM);
        return fRPM;
    }

    private float StepFraction()
    {
        var step = Engine.Time.FixedDeltaTime;
        return step > 0f ? (Engine.Time.Time - Engine.Time.FixedTime) / step : 1f;
    }

    private void TakeSkidVolume()
    {
        if (m_initialSkidVolume >= 0f) return;
        if (KitCar?.GameObject.GetComponentInParent<VehicleAudio>() is not { } audio) return;
        m_initialSkidVolume = audio.SkidMaxVolume;
        var setup = Engine.FindObjectOfType<GameManager>()?.GameModeParameters?.m_CarSetupType;
        if (setup == ECarSetupType.Zavro) audio.SkidMaxVolume = m_initialSkidVolume * m_VolumeMultiplier * 0.4f;
        else if (setup == ECarSetupType.Race) audio.SkidMaxVolume = m_initialSkidVolume * m_VolumeMultiplier * 0.2f;
    }

    protected override void OnDestroy()
    {
        if (_gameManager is { IsDestroyed: false } manager) manager.TrackConditionChangedEvent -= InstanceOnTrackConditionChangedEvent;
        _gameManager = null;
        StopEngine();
        DestroyEngine();
    }

    private void InstanceOnTrackConditionChangedEvent(TrackCondition trackCondition) => ApplyTyreSounds(trackCondition);

    /// <summary>The decoded clips of one engine-sound package; a clip that does not decode is logged and left out.</summary>
    private sealed class EngineClips(SfxPackage package)
    {
        public AudioClip? EngineStart { get; } = Decode(package.EngineStart);

        public AudioClip? EngineStop { get; } = Decode(package.EngineStop);

        public AudioClip? GearshiftUp { get; } = Decode(package.GearshiftUp);

        public AudioClip? GearshiftDown { get; } = Decode(package.GearshiftDown);

        public AudioClip[] Backfire { get; } = [.. package.Backfire.Select(Decode).OfType<AudioClip>()];

        public AudioClip[] Blowoff { get; } = [.. package.Blowoff.Select(Decode).OfType<AudioClip>()];

        private static AudioClip? Decode(PackageSound? sound)
        {
            if (sound is null) return null;
            if (AudioClipReader.TryRead(sound.Bytes, Path.GetFileNameWithoutExtension(sound.EntryPath), out var clip, out var error)) return clip;
            Log.Error(Category, $"The sound {sound.EntryPath} is refused: {error}");
            return null;
        }
    }
}
