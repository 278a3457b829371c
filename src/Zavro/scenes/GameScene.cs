using Synchonization;
using Tessarin.Startup;
using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>
/// The game scene: <see cref="Globals"/>, the start-up manager with its screen, the start-up steps,
/// and <see cref="ScreenStartup"/>, which adds "main".
/// </summary>
public static class GameScene
{
    public static void Build(Engine engine)
    {
        var globals = engine.CreateObject("Globals").AddComponent<Globals>();
        globals.VehicleTemplate = VehicleTemplateBuilder.Create();
        GlobalPopups.Build(engine, globals);
        var manager = engine.CreateObject("StartupManager").AddComponent<StartupManager>();
        StartupScreen.Build(engine, manager);
        engine.CreateObject("InitializeBackend").AddComponent<InitializeBackend>();
        var game = engine.CreateObject("GameManager").AddComponent<GameManager>();
        var database = engine.CreateObject("DatabaseManager").AddComponent<DatabaseManager>();
        database.DefaultTrackConditionKeySource = () => game.TrackConditionCollection.DefaultTrackConditionKey;
        engine.CreateObject("AppVersionManager").AddComponent<AppVersionManager>();
        engine.CreateObject("LocalPlayer").AddComponent<LocalPlayer>();
        engine.CreateObject("LoginManager").AddComponent<LoginManager>();
        engine.CreateObject("CarDataManager").AddComponent<CarDataManager>();
        engine.CreateObject("AssetBundleManager").AddComponent<Zavro.AssetBundle.AssetBundleManager>();
        engine.CreateObject("BluetoothManager").AddComponent<BluetoothManager>();
        SynchronizedClockBuilder.Create(engine);
        GameScreens.Build(engine, globals);
        engine.CreateObject("ScreenStartup").AddComponent<ScreenStartup>();
        DevelopmentObjects.Build(engine, engine.Services.Require<LaunchOptions>().Developer);
    }
}
