/*
 * Builds the complete world that the engine-sound tests share, along with the fakes and content
 * they need. The EngineSoundRig constructor creates ground, globals, link, player and car,
 * connects the car's sound driver to its package, synthesiser and random generator, then takes the
 * first step. SoundPackage.Make writes sounds and a manifest to a temporary folder and reads them
 * back through the content reader, so the driver gets a record that has passed through real
 * parsing. TunedRandom makes chance-based choices repeatable.
 */
using System.Numerics;
using Zavro.AssetBundle;
using Zavro.Platform.Audio;
using Zavro.Platform.Engine;
using Zavro.Platform.Packages;
using Zavro.Platform.Physics;
using Zavro.Tests.Vehicle;

namespace Zavro.Tests.Audio;

/// <summary>
/// A test world with the game manager, the globals with the car template, a recording car link, a
/// player who hears the engine, the facade with its car and the car's engine-sound driver fed by a
/// package made in the test, a sine synthesiser and a random generator that answers as told; one
/// physics step per frame.
/// </summary>
internal sealed class EngineSoundRig
{
    /// <summary>
    /// The order matters: the template and the player service are in place before SetupCar, and the
    /// driver's inputs before the first step. With no package the driver finds an empty list.
    /// </summary>
    public EngineSoundRig(SoundPackage? package = null, float engineVolume = 1f, bool withGround = true, Action<EngineSoundRig>? beforeStart = null)
    {
        Engine = TestWorld.Create();
        Host = new HeadlessHost(Engine, 0.02);
        if (withGround)
        {
            var ground = Engine.CreateObject("Ground");
            // The box is 1 m high and centred at -0.5 m, which puts its top surface at height 0.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            var box = ground.AddComponent<BoxCollider>();
            box.Size = new Vector3(3000f, 1f, 3000f);
        }
        GameManager = Engine.CreateObject("GameManager").AddComponent<GameManager>();
        Globals = Engine.CreateObject("Globals").AddComponent<Globals>();
        Globals.VehicleTemplate = VehicleTemplateBuilder.Create();
        Link = Engine.CreateObject("BluetoothManager").AddComponent<RecordingLink>();
        Player.AudioVolumeEngine = engineVolume;
        Engine.Services.Set<IVehiclePlayer>(Player);
        Facade = Engine.CreateObject("Vehicle Abstraction Controller").AddComponent<VehicleAbstractionController>();
        Car = Facade.SetupCar(ProfileFiles.Table(ProfileFiles.Race))!;
        Driver = Car.GetComponent<ZavroAudioEngine>()!;
        Packages = package is null ? [] : [package.Record];
        // The names are compared on each call, so a test that changes the player's active bundle
        // name afterwards makes the driver find no packages, unless both names change alike.
        Driver.Packages = name => name == Player.ActiveCarAssetBundleName ? Packages : [];
        Driver.ModelLoader = Synth.Loader;
        Driver.Random = Random;
        // The last chance to add components or replace the loader, packages or settings before any
        // frame has run. Everything except the first step is already set up, so the callback can
        // use the car and the driver.
        beforeStart?.Invoke(this);
        Host.Step();
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public GameManager GameManager { get; }

    public Globals Globals { get; }

    public RecordingLink Link { get; }

    /// <summary>
    /// Initialised with the property, hence ready before the constructor body sets its volume and
    /// registers it as a service.
    /// </summary>
    public SoundPlayer Player { get; } = new();

    public VehicleAbstractionController Facade { get; }

    public GameObject Car { get; }

    public ZavroAudioEngine Driver { get; }

    public SfxPackage[] Packages { get; }

    public SineSynthesizer Synth { get; } = new();

    public TunedRandom Random { get; } = new();

    public AudioMixer Mixer => AudioMixer.Of(Engine);

    public VehicleControllerExtraData Extra => Car.GetComponent<VehicleControllerExtraData>()!;

    public float MaxRpm => Facade.Vehicle!.EngineSettings.maxRpm;

    /// <summary>The rpm whose normalised speed is <paramref name="normalised"/>.</summary>
    public float Rpm(float normalised) => 900f + normalised * MaxRpm;

    /// <summary>Handlers of the facade's gear-shift event.</summary>
    public int GearShiftHandlers =>
        (typeof(VehicleAbstractionController).GetField(nameof(VehicleAbstractionController.GearShiftEvent),
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(Facade) as Delegate)?.GetInvocationList().Length ?? 0;

    /// <summary>Starts the engine and steps until the synthesised engine runs.</summary>
    public void StartEngineSound()
    {
        // The default start sound lasts 2.5 s, so the wait allows 6 s of world time before it
        // fails.
        Facade.StartEngine();
        Assert.True(Host.RunUntil(() => Driver.IsEngineSoundRunning, 6), "The engine sound did not start.");
    }

    /// <summary>Mixes one buffer of the world's sources at 1000 Hz, as an output would.</summary>
    public float[] Render(int frames = 8)
    {
        // Package clips are recorded at 1000 Hz too, so at normal pitch each output frame takes
        // one clip frame and shows level times gain without resampling.
        Mixer.BeginStreaming();
        var buffer = new float[frames];
        Mixer.Render(buffer, 1000);
        return buffer;
    }

    /// <summary>
    /// Stands in for the app's player and also supplies the engine-sound settings. Only the volume,
    /// the sound id and the bundle name can be changed by a test; the driving options are fixed.
    /// </summary>
    public sealed class SoundPlayer : IVehiclePlayer, IEngineSoundSettings
    {
        public float CurrentCarBatteryLevel => 0.8f;
        public bool AutoResetReverse => false;
        public float MaxSteeringAngle => 60f;
        public bool SteeringInputCurve => true;
        public bool VibrateMaxSteer => false;
        public bool CounterSteeringCurve => true;
        public bool EmergencyStop => true;
        public float AudioVolumeEngine { get; set; } = 1f;
        public string? CurrentCarEngineSFXID { get; set; } = "v8";
        public string? ActiveCarAssetBundleName { get; set; } = "coupe";
    }
}

/// <summary>A random generator that answers what the test sets.</summary>
internal sealed class TunedRandom : Random
{
    public double Next01 { get; set; } = 0.5;

    public int NextIndex { get; set; }

    public override double NextDouble() => Next01;

    /// <summary>
    /// Caps the chosen index at the last valid one: NextIndex 5 with maxValue 3 gives 2. Only this
    /// overload and NextDouble are controlled; the others still draw from the base generator.
    /// </summary>
    public override int Next(int maxValue) => Math.Min(NextIndex, maxValue - 1);
}

/// <summary>An engine-sound package written to a folder and read back as the app reads one.</summary>
internal sealed class SoundPackage
{
    /// <summary>
    /// Private, so that a package is obtained only through Make and its record has been through the
    /// reader.
    /// </summary>
    private SoundPackage(SfxPackage record) => Record = record;

    public SfxPackage Record { get; }

    /// <summary>Clips are constant levels at 1000 Hz (so a mixed sample shows the volume) unless given as files.</summary>
    public static SoundPackage Make(float startSeconds = 2.5f, string model = "model", Dictionary<string, float>? mixer = null,
        Dictionary<string, byte[]>? files = null, bool withShifts = true, int backfires = 1, int blowoffs = 1)
    {
        var folder = Directory.CreateTempSubdirectory("zavro-sfx-").FullName;
        var entries = new Dictionary<string, byte[]>
        {
            ["sfx/v8.model"] = System.Text.Encoding.ASCII.GetBytes(model),
            ["sfx/start.wav"] = Level(0.1f, startSeconds),
            ["sfx/stop.wav"] = Level(0.1f, 1f),
            ["sfx/up.wav"] = Level(0.5f, 0.2f),
            ["sfx/down.wav"] = Level(0.8f, 0.2f),
            ["sfx/bang.wav"] = Level(0.3f, 0.2f),
            ["sfx/pssh.wav"] = Level(0.4f, 0.2f),
        };
        // A file given by the test replaces the default at the same path, or is added if the path
        // is new. This is how a test swaps in a sound of its own.
        foreach (var (path, bytes) in files ?? []) entries[path] = bytes;
        foreach (var (path, bytes) in entries)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, path))!);
            File.WriteAllBytes(Path.Combine(folder, path), bytes);
        }
        // The record refers to its sounds by path within the folder, so these paths must match the
        // entries written above. A count of 0 for backfires or blow-offs yields an empty list, not
        // a missing field.
        var fields = new Dictionary<string, object?>
        {
            ["Name"] = "v8",
            ["RevsModFile"] = new Dictionary<string, object?> { ["data"] = "sfx/v8.model" },
            ["EngineStart"] = Sound("sfx/start.wav"),
            ["EngineStop"] = Sound("sfx/stop.wav"),
            ["Backfire"] = Enumerable.Repeat(Sound("sfx/bang.wav"), backfires).ToList(),
            ["Blowoff"] = Enumerable.Repeat(Sound("sfx/pssh.wav"), blowoffs).ToList(),
            ["MixerOverride"] = (mixer ?? []).ToDictionary(p => p.Key, p => (object?)p.Value),
        };
        // Without shifts the two fields are left out entirely, so the record is read as one that
        // never mentions them.
        if (withShifts)
        {
            fields["GearshiftUp"] = Sound("sfx/up.wav");
            fields["GearshiftDown"] = Sound("sfx/down.wav");
        }
        var manifest = new Dictionary<string, object?>
        {
            ["format"] = 1,
            ["records"] = new List<object?> { new Dictionary<string, object?> { ["type"] = "SfxPackage", ["name"] = "v8", ["fields"] = fields } },
        };
        File.WriteAllText(Path.Combine(folder, ContentPackageReader.ManifestEntry), Platform.Common.JsonRecords.Write(manifest));
        var package = ContentPackageReader.OpenFolder(folder, AssetBundleRecords.Types());
        // The folder goes before the assets are loaded, so this relies on OpenFolder having
        // already read all that the record needs. A lazily reading package would fail on the next
        // line.
        Directory.Delete(folder, recursive: true);
        // Single also checks that the manifest produced exactly one sound record.
        return new SoundPackage(package.LoadAllAssets<SfxPackage>().Single());
    }

    /// <summary>
    /// The sample count is seconds × 1000 cut to a whole number, so 2.5 s gives 2500 samples.
    /// Writing 32-bit floats keeps the level free of integer rounding.
    /// </summary>
    public static byte[] Level(float value, float seconds) =>
        TestWav.Pcm(Enumerable.Repeat(value, (int)(seconds * 1000)).ToArray(), 1000, 1, 32, asFloat: true);

    private static Dictionary<string, object?> Sound(string path) => new() { ["sound"] = path };
}
