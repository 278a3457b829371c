using System.Numerics;
using Zavro.Authorization;
using Zavro.CarEmulator;
using Zavro.GameLogic;
using Zavro.Platform.Ble;
using Zavro.Platform.Engine;
using Zavro.Platform.Input;
using Zavro.Platform.Physics;
using Zavro.Platform.Render;
using Zavro.Platform.Storage;
using Zavro.Platform.UI;
using Zavro.Tests.Backend;
using Zavro.Tests.Player;
using Zavro.Tests.Vehicle;
using Zavro.UI;

namespace Zavro.Tests.Game;

/// <summary>
/// A started world with the database, the local player signed in with a current car (driving the
/// shipped coupe profile), the app-version check, and the game scene's parts a game uses: globals with
/// the car template and the global popups, the drive screen, a car display that counts its results, a
/// card screen to start from, the ground, the game manager, and the car link on the emulated radio with
/// one emulated car. One 0.02 s physics step per frame.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public const string CarAddress = "C0:FF:EE:00:00:10";
    public const string CarUid = "c0:ff:ee:00:00:10";
    public const string DefaultKey = "hard";

    /// <summary>The shipped condition that is not the default: the player's own default in this world.</summary>
    public const string OtherKey = "soft";

    private readonly PlayerWorld _players;

    public GameWorld(int requiredVersion = 0, int recommendedVersion = 0, string bleId = CarAddress, bool carInRange = true, string? profile = null, bool bluetoothGranted = true)
    {
        _players = new PlayerWorld([typeof(AppVersionManager)], (world, holder) =>
        {
            var versions = holder.GetComponent<AppVersionManager>()!;
            versions.appVersion = world.Bind(new EndpointAppVersion(), "/version");
            versions.ApplicationVersion = "1.3.2";
            versions.Store = new StoreSettings { PageAddress = "https://store.zavro.example/apps", PackageId = "com.zavro.app" };
            var popupObject = holder.Engine.CreateObject("AppVersionPopup");
            VersionPopup = popupObject.AddComponent<PopupAppVersion>();
            VersionPopup.DontAskAgain = holder.Engine.CreateObject("DontAskAgain", popupObject).AddComponent<Toggle>();
            popupObject.SetActive(false);
        }, start: false);
        _players.Backend.Answer("/version", LoopbackBackend.Text(200, PlayerWorld.Ok(
            "{\"required\":{\"app_version\":" + requiredVersion + "},\"recommended\":{\"app_version\":" + recommendedVersion + "}}")));
        _players.Backend.Answer("/currency", LoopbackBackend.Text(200, PlayerWorld.Ok("{\"currencies\":[]}")));
        // The version query is a real transfer: wait for it in real time. A prompt at start-up is continued
        // without the toggle, so the check before a game asks again.
        bool Started() => _players.Startup.Finished.Contains(nameof(AppVersionManager)) && _players.Startup.Finished.Contains(nameof(LocalPlayer));
        _players.RunUntil(() => Started() || VersionPopup.IsShown);
        if (VersionPopup.IsShown) VersionPopup.OnSkip();
        _players.RunUntil(Started);
        Host.FrameTime = 0.02;
        Clock = (ManualClock)Engine.Services.Require<Platform.Common.IClock>();
        Platform.Render.Screen.Of(Engine).Resize(1280, 720);

        Radio = new EmulatedRadio(Engine);
        Engine.Services.Set<IBleCentral>(Radio.CreateCentral());
        if (carInRange) Car = new EmulatedCar(Radio, CarAddress);
        AddSignedInPlayer(bleId, profile ?? File.ReadAllText(ProfileFiles.Path(ProfileFiles.Race)));

        var ground = Engine.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Ground = ground.AddComponent<BoxCollider>();
        Ground.Size = new Vector3(3000f, 1f, 3000f);
        Globals = Engine.CreateObject("Globals").AddComponent<Globals>();
        Globals.VehicleTemplate = VehicleTemplateBuilder.Create();
        GlobalPopups.Build(Engine, Globals);
        Link = Engine.CreateObject("BluetoothManager").AddComponent<BluetoothManager>();
        Engine.Services.Set<IVehiclePlayer>(VehiclePlayer);
        var menus = Theme.Factory.CreateCanvas(Engine, "MenuCanvas");
        CarDisplay = Theme.Factory.CreateRect(menus.GameObject, "CarDisplay").GameObject.AddComponent<CountingCarDisplay>();
        CarDisplay.GameObject.SetActive(false);
        CardScreen = Theme.Factory.CreateRect(menus.GameObject, "CardScreen").GameObject.AddComponent<CardMenu>();
        Globals.m_Screens.m_CarDisplay = CarDisplay;
        PermissionPopup = PermissionPopupLayout.Build(menus.GameObject);
        var preferences = Engine.Services.Require<Preferences>();
        preferences.SetInt(EditorPermissionWrapper.PreferenceKey(Permission.Bluetooth), bluetoothGranted ? 1 : 0);
        Screen = ScreenDriveLayout.Build(Engine, Globals);
        Globals.m_Drive.m_DriveScreen = Screen;
        Manager = Engine.CreateObject("GameManager").AddComponent<GameManager>();
        Manager.GroundCollider = Ground;
        Manager.TrackConditionCollection.DefaultTrackConditionKey = DefaultKey;
        Host.Step();
    }

    public Engine Engine => _players.Engine;

    public HeadlessHost Host => _players.Host;

    public ManualClock Clock { get; }

    public InputState Input => Engine.Input;

    public EmulatedRadio Radio { get; }

    /// <summary>The emulated car; none when it is out of range.</summary>
    public EmulatedCar? Car { get; }

    public LoopbackBackend Backend => _players.Backend;

    /// <summary>Points an operation at the loopback backend.</summary>
    public T Bind<T>(T endpoint, string path) where T : EndpointGlobal => _players.Bind(endpoint, path);

    public PopupAppVersion VersionPopup { get; private set; } = null!;

    public BoxCollider Ground { get; }

    public Globals Globals { get; }

    public BluetoothManager Link { get; }

    public FakePlayer VehiclePlayer { get; } = new();

    public CountingCarDisplay CarDisplay { get; }

    public PermissionPopup PermissionPopup { get; }

    public CardMenu CardScreen { get; }

    public ScreenDrive Screen { get; }

    public GameManager Manager { get; }

    public LocalPlayer Player => _players.Player;

    public DatabaseManager Db => _players.Db;

    public GameModeBase? Mode => Manager.CurrentGameMode;

    public VehicleAbstractionController? Facade => Engine.FindObjectOfType<VehicleAbstractionController>();

    public PopupTryToConnect ConnectPopup => Engine.FindObjectOfType<PopupTryToConnect>(includeInactive: true)!;

    public bool ConnectPopupShown => ConnectPopup.IsShown;

    public DBPlayerCarData StoredCar => Db.FetchPlayerCarDataByCarID(PlayerWorld.PlayerId, CarUid)!;

    /// <summary>Steps frames, the wall clock moving with them.</summary>
    public void Run(double seconds)
    {
        var frames = (int)Math.Round(seconds / Host.FrameTime);
        for (var i = 0; i < frames; i++) Frame(Host.FrameTime);
    }

    /// <summary>One frame of the given length, the wall clock moving with it.</summary>
    public void Frame(double seconds)
    {
        Clock.Advance(TimeSpan.FromSeconds(seconds));
        Host.StepFrames(seconds);
    }

    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        for (var t = 0.0; t < maxSeconds; t += Host.FrameTime)
        {
            if (condition()) return true;
            Frame(Host.FrameTime);
        }
        return condition();
    }

    /// <summary>A freestyle start from the card screen, run until the drive screen is shown.</summary>
    public GameModeBase StartFreestyle()
    {
        CardScreen.SetActive(true);
        Manager.StartGameModeFreeStyle(CardScreen);
        Assert.True(RunUntil(() => Screen.GameObject.ActiveSelf && Mode is not null, 10), "The drive screen did not show.");
        return Mode!;
    }

    /// <summary>A mode of the test's own in the game manager's place, with the drive screen shown and no car link.</summary>
    public T StartMode<T>(GameModeParameters parameters) where T : GameModeBase, new()
    {
        parameters.AddPlayer(Player.ID!, CarUid, "nick");
        parameters.TrackConditionKey ??= DefaultKey;
        Manager.GameModeParameters = parameters;
        Screen.SetActive(true);
        var mode = Engine.CreateObject("GameMode (" + typeof(T).Name + ")", Manager.GameModeHolder.GameObject).AddComponent<T>();
        mode.m_ScreenDrive = Screen;
        Manager.CurrentGameMode = mode;
        Run(0.1);
        return mode;
    }

    /// <summary>Starts the engine with the drive screen's start/stop button and runs until it runs.</summary>
    public void StartEngine()
    {
        Screen.OnStartStopButtonClicked();
        Assert.True(RunUntil(() => Facade?.IsInputEnabled == true, 5), "The engine did not start.");
        Run(0.1);
    }

    /// <summary>Steps frames while transfers finish on other threads, until the condition holds or real time runs out.</summary>
    public void PumpUntil(Func<bool> condition) => _players.RunUntil(condition);

    public void Hold(double seconds, params Key[] keys)
    {
        foreach (var key in keys) Input.SetKey(key, true);
        Run(seconds);
        foreach (var key in keys) Input.SetKey(key, false);
    }

    public void Dispose() => _players.Dispose();

    private void AddSignedInPlayer(string bleId, string profile)
    {
        _players.AddPlayer(activeCar: CarUid);
        Db.AddCarData(new DBCarData { id = "coupe", name = "Coupe" });
        Db.AddParameterSet(new DBParameterSet(Db) { id = 40, name = "Street", sfx_engine = "v8", card_data = "{\"engine_type\":\"V8\"}", race_pro = profile, zavro_pro = profile });
        Db.AddPlayerCarDataEntry(new NewCarConfig("Red", PlayerWorld.PlayerId, CarUid, "coupe", bleId, "S", "Standard", 0, "coupe-pack", 40));
        Assert.True(Player.Login(PlayerWorld.PlayerId));
        Player.DefaultTrackConditionKey = OtherKey;
    }

    /// <summary>The card screen a game is started from.</summary>
    public sealed class CardMenu : MenuBase;

    /// <summary>The car display, counting the results it was asked to show.</summary>
    public sealed class CountingCarDisplay : ScreenCarDisplay
    {
        public int ResultsShown { get; private set; }

        public override void ShowResults(GameModeParameters? parameters)
        {
            ResultsShown++;
            base.ShowResults(parameters);
        }
    }
}
