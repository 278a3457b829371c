using System.Numerics;
using Synchonization;
using Tessarin.Startup;
using Zavro.GameLogic;
using Zavro.Platform.Engine;
using Zavro.Platform.Physics;
using Zavro.UI;

namespace Zavro;

/// <summary>
/// The game scene: <see cref="Globals"/>, the start-up manager with its screen, the start-up steps,
/// the game manager with its holder and the ground, the car display a drive returns to, and
/// <see cref="ScreenStartup"/>, which adds "main".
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
        game.GroundCollider = BuildGround(engine);
        _ = game.GameModeHolder;
        var database = engine.CreateObject("DatabaseManager").AddComponent<DatabaseManager>();
        database.DefaultTrackConditionKeySource = () => game.TrackConditionCollection.DefaultTrackConditionKey;
        engine.CreateObject("AppVersionManager").AddComponent<AppVersionManager>();
        engine.CreateObject("LocalPlayer").AddComponent<LocalPlayer>();
        engine.CreateObject("LoginManager").AddComponent<LoginManager>();
        engine.CreateObject("CarDataManager").AddComponent<CarDataManager>();
        engine.CreateObject("AssetBundleManager").AddComponent<Zavro.AssetBundle.AssetBundleManager>();
        engine.CreateObject("DFUManager").AddComponent<DFUManager>();
        engine.CreateObject("BluetoothManager").AddComponent<BluetoothManager>();
        engine.CreateObject("CommunityProject").AddComponent<CommunityProject>();
        SynchronizedClockBuilder.Create(engine);
        GameScreens.Build(engine, globals);
        globals.m_Screens.m_CarDisplay ??= ScreenCarDisplayLayout.Build(engine, globals);
        globals.m_Screens.m_CustomControlSettings ??= ScreenCustomControlSettingsLayout.Build(engine);
        engine.CreateObject("ScreenStartup").AddComponent<ScreenStartup>();
        DevelopmentObjects.Build(engine, engine.Services.Require<LaunchOptions>().Developer);
    }

    /// <summary>Half the side of the floor the real car drives on, in metres: the drive area holds any room.</summary>
    public const float GroundHalfSize = 1500f;

    // The floor under the simulated car, its top at y = 0: it carries the track condition's material and is the drive area.
    private static BoxCollider BuildGround(Engine engine)
    {
        var ground = engine.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var collider = ground.AddComponent<BoxCollider>();
        collider.Size = new Vector3(2f * GroundHalfSize, 1f, 2f * GroundHalfSize);
        return collider;
    }
}
