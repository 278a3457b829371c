using Zavro.CarEmulator;
using Zavro.Desktop;
using Zavro.GameLogic;
using Zavro.Platform.Ble;
using Zavro.Platform.Common;
using Zavro.Platform.Desktop;
using Zavro.Platform.Engine;
using Zavro.Platform.Input;
using Zavro.Platform.Net;
using Zavro.Platform.Render;
using Zavro.Platform.Storage;
using Zavro.Platform.UI;
using Zavro.Tests.Home.Menu;
using Zavro.TestSupport;
using Zavro.UI;

namespace Zavro.Tests.Game;

/// <summary>
/// The app as the desktop program starts it, on the mock backend, with an emulated car on the radio: a
/// registered player with the emulated car as the current car, ready to start a game through the game
/// manager and drive it on the keys, while the car passes the markers of a laid track.
/// </summary>
internal sealed class EmulatedCarGame : IDisposable
{
    public const string CarUid = "c0:ff:ee:00:00:10";
    public const string StartStop = "DriveCanvas/ScreenDrive/DriveButtons/StartStopButton";

    private const string Card = "LoginCanvas/LoginScreen/Card/";

    private readonly string _data = Directory.CreateTempSubdirectory("zavro-game-").FullName;

    public EmulatedCarGame()
    {
        Engine = new Engine();
        Platform.Render.Screen.Of(Engine).Resize(1280, 720);
        AppServices.Register(Engine, new CommandLineOptions { DataFolder = _data }, DataFolder.Open(_data), ContentFolder.BesideProgram());
        Engine.Services.Set<IDeviceLanguage>(new FixedDeviceLanguage("en_GB.UTF-8"));
        Engine.Services.Set<INetworkReachability>(new SettableNetworkReachability(true));
        // The frames run faster than the machine's clock: the modes' time check must see a clock that keeps with them.
        Engine.Services.Set<IClock>(new VirtualClock(Engine.Time, DateTime.UtcNow));
        var radio = new EmulatedRadio(Engine);
        Car = new EmulatedCar(radio, CarUid, new EmulatedCarBehaviour { DriveFrameCapacity = 8192 });
        Engine.Services.Set<IBleCentral>(radio.CreateCentral());
        var preferences = Engine.Services.Require<Preferences>();
        preferences.SetInt(IntroPreference.Key, 0);
        preferences.Save();
        ZavroScenes.Register(Engine);
        Engine.Scenes.LoadSceneImmediate(ZavroScenes.First);
        Host = new HeadlessHost(Engine, 1.0 / 45.0) { BackgroundWorkWait = TimeSpan.FromSeconds(10) };
        Driver = new UiDriver(Host);
        SignUp();
        AddCar();
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public UiDriver Driver { get; }

    public EmulatedCar Car { get; }

    public GameManager Game => GameManager.Instance(Engine)!;

    public Globals Globals => Globals.Instance(Engine)!;

    public LocalPlayer Player => LocalPlayer.Instance(Engine)!;

    public ScreenDrive Screen => Globals.m_Drive.m_DriveScreen!;

    public VehicleAbstractionController Facade => Engine.FindObjectOfType<VehicleAbstractionController>()!;

    /// <summary>Starts the game as a set-up screen does, connects, starts the engine and runs to the green light.</summary>
    public GameModeBase StartToGreen(GameModeParameters parameters)
    {
        var mode = EnterDrive(() => Game.StartGame(parameters, Globals.m_Screens.m_CardScreen));
        StartEngine();
        Assert.True(Host.RunUntil(() => mode.GameModeState == EGameModeState.running, 7), "The green light did not come.");
        return mode;
    }

    /// <summary>Runs a start of the game manager, allows Bluetooth, and runs until the drive screen shows with the car connected.</summary>
    public GameModeBase EnterDrive(Action start)
    {
        ArgumentNullException.ThrowIfNull(start);
        start();
        AnswerPermission();
        Assert.True(Host.RunUntil(() => Screen.GameObject.ActiveInHierarchy && !ScreenTransition.Instance(Engine)!.BlocksInput, 10), "The drive screen did not show.");
        Assert.True(Car.Peripheral.IsConnected);
        return Game.CurrentGameMode!;
    }

    /// <summary>The drive screen's start/stop button, until the engine runs.</summary>
    public void StartEngine()
    {
        Driver.Click(StartStop);
        Assert.True(Host.RunUntil(() => Facade.IsInputEnabled, 5), "The engine did not start.");
    }

    /// <summary>Brakes to a stand and ends the game with the start/stop button, as a player does; runs until the car display shows.</summary>
    public void StopAndEnd()
    {
        Engine.Input.SetKey(Key.S, true);
        Assert.True(Host.RunUntil(() => Facade.PossibleToStartStopEngine, 20), "The car did not stop.");
        Engine.Input.SetKey(Key.S, false);
        Driver.Click(StartStop);
        var display = Globals.m_Screens.m_CarDisplay!;
        Assert.True(Host.RunUntil(() => display.GameObject.ActiveInHierarchy && Game.CurrentGameMode is null, 5), "The game did not end.");
    }

    public void Hold(double seconds, params Key[] keys)
    {
        foreach (var key in keys) Engine.Input.SetKey(key, true);
        Host.RunFor(seconds);
        foreach (var key in keys) Engine.Input.SetKey(key, false);
    }

    public void Dispose()
    {
        (Engine.Services.Get<IHttpTransport>() as IDisposable)?.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    private void SignUp()
    {
        Assert.True(HostPump.Until(Host, () => Driver.Exists(Card + "LoginPanel/Email") && !ScreenTransition.Instance(Engine)!.BlocksInput, 30),
            "The login screen did not open.");
        Driver.Click(Card + "RegisterTab");
        foreach (var (field, text) in new[] { ("Email", "driver@zavro.example"), ("Password", "secret42"), ("PasswordConfirm", "secret42"), ("Username", "Driver"), ("City", "Berlin") })
        {
            Driver.Click(Card + "RegisterPanel/" + field);
            Driver.Type(text);
        }
        Driver.Click(Card + "RegisterPanel/Register");
        Assert.True(HostPump.Until(Host, () => Engine.FindObjectOfType<MenuMain>() is not null && !ScreenTransition.Instance(Engine)!.BlocksInput, 30),
            "The card screen was not shown.");
        Assert.True(Player.IsLoggedIn);
        // A new player is told over the card screen how points are sent; the note would cover the drive screen.
        Engine.FindObjectOfType<PopupInfoSendPoints>()!.OnCloseClicked();
    }

    private void AddCar() => ScannedCarSteps.Add(Host, Player, CarUid);

    private void AnswerPermission() => ScannedCarSteps.AnswerPermission(Host, Driver);
}
