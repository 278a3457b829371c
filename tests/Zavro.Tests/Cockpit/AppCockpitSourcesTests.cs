/*
 * Starts the app twice over the same AppStart and checks what AppCockpitSources reads from the
 * result. The first start only stores a player and a car in the database; the second runs until
 * the start-up manager reports it is initialized. The sources are then asked for the engine,
 * units, game mode and distance, and for a sprite of the engine's dashboard.
 */
using Tessarin.Startup;
using Zavro.AssetBundle;
using Zavro.Platform.Engine;
using Zavro.UI;
using Zavro.UI.Cockpit;

namespace Zavro.Tests.Cockpit;

/// <summary>The app's own cockpit values after a real start-up with the mock player and the sample packages.</summary>
public sealed class AppCockpitSourcesTests : IDisposable
{
    private readonly AppStart _app = new("zavro-app-cockpit-");

    public void Dispose() => _app.Dispose();

    [Fact]
    public void After_the_start_up_the_app_gives_the_players_values_and_the_engine_of_the_active_cars_package()
    {
        // Must run first, since the start-up below takes the active player and car from what is
        // stored here.
        StorePlayerWithTheCoupe();
        var (engine, host) = _app.Start(reachable: true);
        Assert.True(host.RunUntil(() => engine.FindObjectOfType<StartupManager>(includeInactive: true)?.Initialized == true, 60), "The start-up did not end.");
        var sources = new AppCockpitSources(engine);

        var found = sources.FindEngine(sources.EngineType);

        Assert.Equal("V8", sources.EngineType);
        Assert.Equal(EUnitSystem.Metric, sources.UnitSystem);
        Assert.NotNull(found?.Cockpit);
        Assert.NotNull(found.OnStart);
        // An engine type that no package provides gives null, not an exception.
        Assert.Null(sources.FindEngine("W12"));
        Assert.Equal(GameLogic.EGameMode.None, sources.GameMode);
        Assert.Equal(0f, sources.GameDistanceMeters);
        // Follows the engine's own dashboard layout to an image, then loads it, which shows that
        // the sprite reference resolves to a real texture.
        var image = found.Cockpit.Root.Children[0].Children[0].Image!.Sprite!;
        Assert.Equal(300, sources.LoadSprite(image).Texture.Width);
    }

    private void StorePlayerWithTheCoupe()
    {
        var (engine, host) = _app.Start(reachable: true);
        // The database is touched only once the login screen is open; an earlier call could find
        // no instance.
        Assert.True(host.RunUntil(() => engine.FindObjectOfType<LoginScreen>() is not null, 30), "The login screen did not open.");
        var database = DatabaseManager.Instance(engine)!;
        database.AddPlayerDataEntry("1", "Driver", "Driver", "Driver", "driver@zavro.example", 0, "c0:ff:ee:00:00:10", "mock-access-token");
        var info = database.FetchDBInfo()!;
        // The record is fetched, changed in one field and written back, so its other fields keep
        // their values.
        info.last_player_id = "1";
        database.UpdateDBInfo(info);
        database.AddCarData(new DBCarData { id = "1", name = "Coupe" });
        database.AddPlayerCarDataEntry(new NewCarConfig("Coupe", "1", "c0:ff:ee:00:00:10", "1", "link-1", "Z-0001", "Founders", 0, "", 100));
    }
}
