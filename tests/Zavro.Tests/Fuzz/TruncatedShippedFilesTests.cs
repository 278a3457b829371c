/*
 * Cuts shipped packages, profiles, the localisation bundle, mock answers and a saved preferences
 * file short, and checks how each reader refuses them. The member data methods pair each name with
 * the cuts 0 to 15 through Cuts, and Cut makes the shortened bytes. Most tests first set up a good
 * state, then offer the cut data, and finally compare the state with what it was. xUnit creates
 * the class anew for each row, so each row works in its own temporary folder.
 */
using System.Text;
using Synchonization;
using Tessarin.Localizations;
using Zavro.AssetBundle;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Platform.Storage;
using Zavro.Tests.Backend;
using Zavro.Tests.Clock;
using Zavro.Tests.Packages;
using Zavro.Tests.Vehicle;

namespace Zavro.Tests.Fuzz;

/// <summary>
/// Every shipped data file cut at each sixteenth of its length (the length itself excluded) is a
/// clean error of its reader, and what was stored before it stays as it was.
/// </summary>
public sealed class TruncatedShippedFilesTests : IDisposable
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The random name keeps rows and parallel runs apart, so fixed file names such as cut.assetpak
    /// cannot collide.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zavro-cut-" + Guid.NewGuid().ToString("N"));

    public TruncatedShippedFilesTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string, int> Packages() => Cuts(Directory.GetDirectories(Path.Combine(Content, "packages")).Select(Path.GetFileName)!);

    public static TheoryData<string, int> Profiles() => Cuts([ProfileFiles.Race, ProfileFiles.Sliding]);

    public static TheoryData<string, int> MockAnswers() => Cuts(Directory.GetFiles(Path.Combine(Content, MockupAnswers.FolderName), "*.json").Select(Path.GetFileName)!);

    /// <summary>
    /// For tests with a single source file, which they find themselves; the name only fills the
    /// first column, and the tests assert it.
    /// </summary>
    public static TheoryData<string, int> Sixteenths() => Cuts(["whole file"]);

    private static TheoryData<string, int> Cuts(IEnumerable<string> files)
    {
        var rows = new TheoryData<string, int>();
        foreach (var file in files)
            for (var sixteenths = 0; sixteenths < 16; sixteenths++) rows.Add(file, sixteenths);
        return rows;
    }

    /// <summary>
    /// Multiplies before dividing, so the length is rounded down only once: 100 bytes at 5
    /// sixteenths give 31. Zero sixteenths give an empty array, so each reader also meets an empty
    /// input.
    /// </summary>
    private static byte[] Cut(byte[] whole, int sixteenths) => whole[..(whole.Length * sixteenths / 16)];

    /// <summary>
    /// Checks the cut package twice: opened directly, where the reader must throw, and as the
    /// answer to an update from version 1 to 2, where the stored package must survive.
    /// </summary>
    [Theory]
    [MemberData(nameof(Packages))]
    public void ACutPackageIsRefusedAndTheStoredOneStays(string package, int sixteenths)
    {
        var cut = Cut(SamplePackages.Bytes(package), sixteenths);
        var path = Path.Combine(_folder, "cut.assetpak");
        File.WriteAllBytes(path, cut);
        Assert.Throws<Zavro.Platform.Packages.PackageFormatException>(() => Zavro.Platform.Packages.ContentPackageReader.Open(path, AssetBundleRecords.Types()));

        using var world = new PackageWorld();
        world.Store("rwd_coupe", 1);
        bool? success = null;
        world.Start(world.Manager.DownloadAssetBundle("rwd_coupe", AssetBundleType.Car, PackageWorld.Downloaded, 2, (ok, _, _) => success = ok, null));
        // Status 200 makes the download itself succeed, so only the content can give the damage
        // away. The cut may come from any shipped package, whichever one was asked for.
        world.Download().Answer(200, cut);
        world.Step(3);

        Assert.True(success); // the stored package goes on serving
        Assert.Equal(1, world.Db.FetchAssetBundle("rwd_coupe")!.version);
        Assert.Equal(SamplePackages.Bytes("rwd_coupe"), File.ReadAllBytes(world.PathOf("rwd_coupe")));
    }

    [Theory]
    [MemberData(nameof(Profiles))]
    public void ACutProfileIsRefusedAndTheCarKeepsItsProfile(string profile, int sixteenths)
    {
        var rig = new VehicleRig(null);
        var car = rig.Engine.Instantiate(VehicleTemplateBuilder.Create());
        var vehicle = car.GetComponent<Zavro.Platform.Kit.VehicleController>()!;
        var extra = car.GetComponent<VehicleControllerExtraData>()!;
        // Applies a whole profile first, so the snapshot holds values that a partly applied
        // profile would disturb.
        Assert.True(VehicleDataConverter.ApplyFromJsonString(ProfileFiles.Table(ProfileFiles.Race), vehicle, extra));
        var before = Snapshot(vehicle, extra);

        // A cut may fall inside a multi-byte character; GetString then puts in a replacement
        // character instead of throwing, so the refusal has to come from the JSON parser.
        var text = Encoding.UTF8.GetString(Cut(File.ReadAllBytes(ProfileFiles.Path(profile)), sixteenths));
        Assert.Throws<JsonDataException>(() => JsonTree.Parse(text, profile));
        // A failed parse leaves no table, which null stands for here: the converter must answer
        // false and leave the car untouched.
        Assert.False(VehicleDataConverter.ApplyFromJsonString(null, vehicle, extra));

        Assert.Equal(before, Snapshot(vehicle, extra));
    }

    [Theory]
    [MemberData(nameof(Sixteenths))]
    public void ACutBundleLoadsNoTableAndLeavesTheLanguageAlone(string file, int sixteenths)
    {
        Assert.Equal("whole file", file);
        var data = DataFolder.Open(_folder);
        var preferences = Preferences.Open(data);
        preferences.SetString(Localization.LanguagePreference, "German");
        preferences.Save();
        // The bytes are taken after Save and compared at the end, so any rewrite of the
        // preferences that changes them during the failed load is noticed.
        var stored = File.ReadAllBytes(data.GetPath(Preferences.FileName));
        var engine = new Engine();
        engine.Services.Set(preferences);
        var whole = File.ReadAllBytes(Path.Combine(Content, LocalizationSettings.BundlePath));
        engine.Services.Set(new LocalizationSettings(Encoding.UTF8.GetString(Cut(whole, sixteenths))));
        // Must be in place before Localization.Instance loads the bundle, or the error entry would
        // be missed.
        using var log = new CapturingLogSink();

        var table = Localization.Instance(engine);

        Assert.False(table.IsLoaded);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Category == "Localization");
        // Without a table, a lookup answers with the key itself.
        Assert.Equal("popup_ok", table.GetLocalizedValue("popup_ok", null));
        Assert.Equal(stored, File.ReadAllBytes(data.GetPath(Preferences.FileName)));
    }

    /// <summary>
    /// The file name without its extension is the operation. Each cut answer is read in two ways:
    /// from a mock folder on disk, where the error must contain the file's path, and as a backend
    /// answer, where the events must be exactly one failure and the cleanup.
    /// </summary>
    [Theory]
    [MemberData(nameof(MockAnswers))]
    public void ACutMockAnswerIsAnErrorNamingItsFileAndDeliversNothing(string file, int sixteenths)
    {
        var cut = Cut(File.ReadAllBytes(Path.Combine(Content, MockupAnswers.FolderName, file)), sixteenths);
        var text = Encoding.UTF8.GetString(cut);
        var operation = Path.GetFileNameWithoutExtension(file);
        if (operation == "TimeServer")
        {
            // The time server's answer: both readers give no sample, so the clock keeps its offset.
            Assert.Empty(TimeSamples(new ZavroBackendSynchronizationHandler(new ScriptedTransport(HttpResult.Answer(200, cut)), new ManualClock())));
            Assert.Empty(TimeSamples(new PublicBackendSynchronizationHandler(new ScriptedTransport(HttpResult.Answer(200, cut)), new ManualClock())));
            return;
        }
        // The cut file goes into a mock folder under the temporary one, so the shipped content
        // stays unchanged.
        var mock = Path.Combine(_folder, MockupAnswers.FolderName);
        Directory.CreateDirectory(mock);
        File.WriteAllBytes(Path.Combine(mock, file), cut);
        var error = Assert.Throws<JsonDataException>(() => new MockupAnswers(_folder).Simple<APIEmpty>(operation));
        Assert.Contains(Path.Combine(mock, file), error.Message, StringComparison.Ordinal);

        // As an answer of the backend it is one internal failure: no success handler hears it.
        Assert.Equal(["failure 1", "cleanup"], new AnsweredOperations().Post(operation, text).Events);
    }

    /// <summary>
    /// Saves good preferences, cuts their file and opens it again. The stored language must be
    /// gone, and exactly one damaged copy must hold the cut bytes unchanged, even when the cut left
    /// none.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sixteenths))]
    public void ACutPreferencesFileIsMovedAsideWhole_AndTheDefaultsApply(string file, int sixteenths)
    {
        Assert.Equal("whole file", file);
        var data = DataFolder.Open(_folder);
        var good = Preferences.Open(data);
        good.SetString(Localization.LanguagePreference, "German");
        good.SetInt("Play_Intro", 0);
        good.SetFloat("Volume", 0.5f);
        good.Save();
        var path = data.GetPath(Preferences.FileName);
        var cut = Cut(File.ReadAllBytes(path), sixteenths);
        File.WriteAllBytes(path, cut);

        var reopened = Preferences.Open(data);

        Assert.False(reopened.HasKey(Localization.LanguagePreference));
        var aside = Assert.Single(Directory.GetFiles(_folder, Preferences.FileName + ".damaged-*"));
        Assert.Equal(cut, File.ReadAllBytes(aside));
    }

    /// <summary>
    /// Text is compared because the objects are changed in place, so references kept from before
    /// would show the new values. Only the listed values are covered; of the gears, just their
    /// number.
    /// </summary>
    private static string Snapshot(Zavro.Platform.Kit.VehicleController vehicle, VehicleControllerExtraData extra) =>
        JsonRecords.Write(new object[] { vehicle.EngineSettings, vehicle.Gearbox, vehicle.Brakes, vehicle.Axles[0].Left.SpringRate, extra.m_AutoShiftValues.Gears.Length, extra.m_MassValues });

    /// <summary>
    /// Runs the handler's request as a routine on an engine of its own and collects the times it
    /// reports. An empty list means that the request ended without a sample.
    /// </summary>
    private static List<DateTime> TimeSamples(ServerSynchronizeHandler handler)
    {
        var engine = new Engine();
        var host = new HeadlessHost(engine, 0.02);
        var samples = new List<DateTime>();
        var routine = engine.CreateObject("Owner").AddComponent<BackendWorld.RoutineOwner>().StartRoutine(handler.GetTime((time, _, _, _) => samples.Add(time)));
        for (var frame = 0; routine.IsRunning; frame++)
        {
            // Turns a request that never ends into a failure after 100 steps instead of a hanging
            // test.
            Assert.True(frame < 100, "The time request did not end.");
            host.Step();
        }
        return samples;
    }
}
