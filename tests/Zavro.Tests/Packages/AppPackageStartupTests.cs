/*
 * Runs the app's real start-up twice per test: a first start reaches the login screen and gives a
 * database to fill with a player and two cars, and a second start finds that player as the one of
 * the last run. The tests differ in whether the second start is online, and compare the cards
 * shown and the package rows stored. StorePlayerWithBothCars must come before the start under
 * test, and the lookups take the engine of the start they are meant for.
 */
using Tessarin.Localizations;
using Tessarin.Startup;
using Zavro.AssetBundle;
using Zavro.Desktop;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Platform.Render;
using Zavro.Platform.Storage;
using Zavro.UI;

namespace Zavro.Tests.Packages;

/// <summary>The app's own game scene on the mock answers with a stored player who owns both mock cars.</summary>
public sealed class AppPackageStartupTests : IDisposable
{
    /// <summary>
    /// Both starts of a test go through this one object, which is how the rows written after the
    /// first reach the second.
    /// </summary>
    private readonly AppStart _app = new("zavro-app-packages-");

    public void Dispose() => _app.Dispose();

    [Fact]
    public void The_start_up_checks_both_cars_downloads_their_packages_and_the_trophies_and_a_card_image_loads()
    {
        StorePlayerWithBothCars();

        var (engine, host) = Start(reachable: true);
        // Startup gives null while there is no manager yet; null == true is false, so the wait
        // simply goes on.
        Assert.True(host.RunUntil(() => Startup(engine)?.Initialized == true, 60), "The start-up did not end.");

        var finished = Startup(engine)!.StartedBehaviours.Select(s => s.GetType().Name).ToList();
        Assert.Contains(nameof(CarDataManager), finished);
        Assert.Contains(nameof(AssetBundleManager), finished);
        Assert.True(LocalPlayer.Instance(engine)!.IsLoggedIn);
        Assert.Equal(StartupProcessType.Success, Card(engine, "Check Car Setups"));
        Assert.Equal(StartupProcessType.Success, Card(engine, "Car Updated\nc0:ff:ee:00:00:10"));
        Assert.Equal(StartupProcessType.Success, Card(engine, "Download Car Bundle\nCoupe"));
        Assert.Equal(StartupProcessType.Success, Card(engine, "Download Car Bundle\nRoadster"));
        Assert.Equal(StartupProcessType.Success, Card(engine, "Download Inventory Bundle"));

        var database = DatabaseManager.Instance(engine)!;
        // Sorted by ordinal, so the comparison does not depend on the order of the table's rows.
        Assert.Equal(["rwd_coupe", "rwd_roadster", "trophies"], database.Connection.Table<DBAssetBundle>().ToList().Select(r => r.name).Order(StringComparer.Ordinal));
        // The Coupe was stored with an empty package name, so this name was filled in during the
        // second start.
        Assert.Equal("rwd_coupe", database.FetchPlayerCarDataByCarID("1", "c0:ff:ee:00:00:10")!.asset_bundle_name);
        // The seeded car row has just an id and a name; the technical name, which is also the
        // asset's name in the package, comes from the start-up.
        var technicalName = database.FetchCarData("1")!.technical_name!;
        var details = AssetBundleManager.Instance(engine)!.LoadAsset<CarDetails>("rwd_coupe", technicalName)!;
        Assert.Equal((320, 200), (details.CardImage!.Width, details.CardImage.Height));
    }

    [Fact]
    public void Offline_the_package_step_asks_nothing_and_warns_of_each_missing_package()
    {
        StorePlayerWithBothCars();

        // Offline applies to this second start; the seeding start above is always online.
        var (engine, host) = Start(reachable: false);
        Assert.True(host.RunUntil(() => Startup(engine)?.Initialized == true, 60), "The start-up did not end.");

        Assert.True(LocalPlayer.Instance(engine)!.IsLoggedIn);
        // The Coupe has no package name and the Roadster has one without a package; both end in
        // the same warning.
        Assert.Equal(StartupProcessType.Warning, Card(engine, "Car Bundle for\nCoupe\nIs not available"));
        Assert.Equal(StartupProcessType.Warning, Card(engine, "Car Bundle for\nRoadster\nIs not available"));
        Assert.Equal(StartupProcessType.Warning, Card(engine, "Inventory Bundle Is not available"));
        Assert.Empty(DatabaseManager.Instance(engine)!.Connection.Table<DBAssetBundle>().ToList());
    }

    private (Engine Engine, HeadlessHost Host) Start(bool reachable) => _app.Start(reachable);

    /// <summary>A first start up to the login screen, then the mock player stored as the one of the last run, with both mock cars.</summary>
    private void StorePlayerWithBothCars()
    {
        var (engine, host) = Start(reachable: true);
        Assert.True(host.RunUntil(() => engine.FindObjectOfType<LoginScreen>() is not null, 30), "The login screen did not open.");
        var database = DatabaseManager.Instance(engine)!;
        database.AddPlayerDataEntry("1", "Driver", "Driver", "Driver", "driver@zavro.example", 0, "c0:ff:ee:00:00:10", "mock-access-token");
        var info = database.FetchDBInfo()!;
        // Must equal the id of the player entry above, or the next start would not find its
        // player.
        info.last_player_id = "1";
        database.UpdateDBInfo(info);
        database.AddCarData(new DBCarData { id = "1", name = "Coupe" });
        database.AddCarData(new DBCarData { id = "2", name = "Roadster" });
        database.AddPlayerCarDataEntry(new NewCarConfig("Coupe", "1", "c0:ff:ee:00:00:10", "1", "link-1", "Z-0001", "Founders", 0, "", 100));
        database.AddPlayerCarDataEntry(new NewCarConfig("Roadster", "1", "c0:ff:ee:00:00:20", "2", "link-2", "Z-0002", "Founders", 0, "rwd_roadster", 110));
    }

    private static StartupManager? Startup(Engine engine) => engine.FindObjectOfType<StartupManager>(includeInactive: true);

    private static List<StartupProcessVisualizer> Cards(Engine engine) => engine.FindObjectsOfType<StartupProcessVisualizer>(includeInactive: true);

    /// <summary>
    /// A title can appear on several cards, so the latest counts. Last throws when no card matches,
    /// which fails the test.
    /// </summary>
    private static StartupProcessType Card(Engine engine, string title) => Cards(engine).Last(c => c.Title == title).State;
}
