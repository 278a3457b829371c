/*
 * Times one dashboard frame with the gauges holding still and one with the start animation
 * playing. Setup builds the world in dependency order: ground, globals and car first, then the
 * cockpit's data source, then the cockpit itself. Both benchmarks advance that same engine, so its
 * state carries over from call to call. Cleanup rejects the run if the dashboard was not
 * populated.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zavro.AssetBundle;
using Zavro.GameLogic;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Packages;
using Zavro.Platform.Physics;
using Zavro.Platform.UI;
using Zavro.TestSupport;
using Zavro.UI.Cockpit;

namespace Zavro.Bench;

/// <summary>
/// One engine frame of the sample coupe's dashboard on a canvas, over a set-up car whose kit and
/// facade are switched off (their step is measured elsewhere): the registry polls every live slot,
/// the conditions and all the widgets refresh (needle, fill, odometer drums, texts). Steady, the
/// values hold; during the start sweep the animation writes engine speed, speed and battery level
/// every frame, so the needle and bar move and the speed text is rewritten.
/// </summary>
[MemoryDiagnoser]
public class DashboardBenchmarks
{
    private Engine _engine = null!;
    private UI.Cockpit.Cockpit _cockpit = null!;
    private TempFolder _images = null!;

    [GlobalSetup]
    public void Setup()
    {
        _images = new TempFolder();
        _engine = TestWorld.Create();
        Platform.Render.Screen.Of(_engine).Resize(1280, 720);
        var ground = _engine.CreateObject("Ground");
        // The box is 1 high and centred at -0.5, so its top face lies at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(3000f, 1f, 3000f);
        _engine.CreateObject("Globals").AddComponent<Globals>().VehicleTemplate = VehicleTemplateBuilder.Create();
        var facade = _engine.CreateObject("Vehicle Abstraction Controller").AddComponent<VehicleAbstractionController>();
        facade.SetDriveArea(box);
        facade.SetupCar((IReadOnlyDictionary<string, object?>)JsonTree.Parse(File.ReadAllText(ContentPath("profiles", "rwd-coupe-race.json")))!);
        facade.Enabled = false;
        facade.Vehicle!.Enabled = false;
        var package = ContentPackageReader.OpenFolder(ContentPath("packages", "rwd_coupe"), AssetBundleRecords.Types());
        // Registered before the cockpit object exists, so the service is in place when the cockpit
        // becomes active.
        _engine.Services.Set<ICockpitSources>(new Sources(package.LoadAllAssets<CarEngine>(), _images));
        var canvas = _engine.CreateObject<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var holder = canvas.CreateChild<RectTransform>("Cockpit").Fill().GameObject;
        // The holder stays inactive while the component is added, and is activated only once it is
        // complete.
        holder.SetActive(false);
        _cockpit = holder.AddComponent<UI.Cockpit.Cockpit>();
        holder.SetActive(true);
        // 200 frames of 0.02 s give 4 s of simulated time before measurement, keeping start-up
        // work out of the figures.
        for (var i = 0; i < 200; i++) _engine.RunFrame(0.02);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The slot count must match exactly, so a change to the cockpit's observed values means
        // updating 34 here; widgets only have a lower bound.
        if (_cockpit.Observer.Count != 34 || _cockpit.Filters.Count < 10)
            throw new InvalidOperationException($"The dashboard was not running: {_cockpit.Observer.Count} slots, {_cockpit.Filters.Count} widgets.");
        _images.Dispose();
    }

    [Benchmark]
    public void SteadyFrame() => _engine.RunFrame(0.02);

    [Benchmark]
    public void FrameDuringTheStartSweep()
    {
        // Restarts the animation as soon as it has ended, so no measured frame begins without one.
        if (_cockpit.RunningAutomation is null) _cockpit.OnEngineStarted();
        _engine.RunFrame(0.02);
    }

    /// <summary>
    /// Climbs from the output folder towards the root and returns the nearest match; it accepts
    /// files and directories because a profile is a file and a package a folder.
    /// </summary>
    private static string ContentPath(string folder, string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", folder, name);
            if (File.Exists(candidate) || Directory.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("No content folder above the benchmark.", name);
    }

    private sealed class Sources(CarEngine[] engines, TempFolder images) : ICockpitSources
    {
        public EUnitSystem UnitSystem => EUnitSystem.Metric;

        public string? EngineType => "V8";

        public string? Variant => "rwd_coupe";

        public string? Tuning => null;

        public string AppVersion => Zavro.AppVersion.Text;

        public float TotalDistanceMeters => 48213.7f;

        public EGameMode GameMode => EGameMode.Freestyle;

        public ECarSetupType SetupType => ECarSetupType.Zavro;

        public float GameDistanceMeters => 1250f;

        /// <summary>
        /// The name comparison is case-sensitive, and no match gives null.
        /// </summary>
        public CarEngine? FindEngine(string? engineType) => engines.FirstOrDefault(e => e.Name == engineType);

        public Sprite LoadSprite(PackageImage image)
        {
            // Flattens the entry path into one file name, so "a/b.png" becomes "a_b.png" and needs
            // no subfolder; the bytes go to disk because the sprite is loaded by path.
            var path = images.Combine(image.EntryPath.Replace('/', '_'));
            File.WriteAllBytes(path, image.Bytes);
            return Sprite.Load(path);
        }
    }
}
