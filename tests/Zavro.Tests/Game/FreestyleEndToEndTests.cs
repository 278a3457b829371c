using Zavro.CarEmulator;
using Zavro.Desktop;
using Zavro.Platform.Ble;
using Zavro.Platform.Common;
using Zavro.Platform.Desktop;
using Zavro.Platform.Engine;
using Zavro.Platform.Input;
using Zavro.Platform.Net;
using Zavro.Platform.Render;
using Zavro.Platform.Storage;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.Game;

/// <summary>
/// The app as the desktop program starts it, on the mock backend, with an emulated car on the radio:
/// a player registers, starts a freestyle game of the current car, drives a minute with slides, stops
/// the engine and the game ends.
/// </summary>
public sealed class FreestyleEndToEndTests : IDisposable
{
    private const string Card = "LoginCanvas/LoginScreen/Card/";
    private const string CarUid = "c0:ff:ee:00:00:10";
    private const string CarAddress = "c0:ff:ee:00:00:10";
    private const string StartStop = "DriveCanvas/ScreenDrive/DriveButtons/StartStopButton";

    private readonly string _data = Directory.CreateTempSubdirectory("zavro-freestyle-").FullName;
    private Engine? _engine;

    public void Dispose()
    {
        (_engine?.Services.Get<IHttpTransport>() as IDisposable)?.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void APlayerDrivesAFreestyleGameOfTheCurrentCarOnTheEmulatedCar()
    {
        var (engine, host, car) = Start();
        var driver = new UiDriver(host);
        SignUp(engine, host, driver);
        var player = LocalPlayer.Instance(engine)!;
        var database = DatabaseManager.Instance(engine)!;
        AddCar(engine, host, player, database);
        Assert.Equal(CarUid, player.CurrentCarUID);

        var game = GameManager.Instance(engine)!;
        var screen = Globals.Instance(engine)!.m_Drive.m_DriveScreen!;
        game.StartGameModeFreeStyle(Globals.Instance(engine)!.m_Screens.m_CardScreen);
        AnswerPermission(engine, host, driver);
        Assert.True(host.RunUntil(() => screen.GameObject.ActiveInHierarchy && !ScreenTransition.Instance(engine)!.BlocksInput, 10), "The drive screen did not show.");
        Assert.True(car.Peripheral.IsConnected);
        var mode = game.CurrentGameMode!;

        driver.Click(StartStop);
        var facade = engine.FindObjectOfType<VehicleAbstractionController>()!;
        Assert.True(host.RunUntil(() => facade.IsInputEnabled, 5), "The engine did not start.");
        var framesAtStart = car.DriveFrames.Total;
        var driveStart = engine.Time.UnscaledTimeAsDouble;
        Drive(engine, host);
        var framesDriven = car.DriveFrames.Total - framesAtStart;
        var driven = engine.Time.UnscaledTimeAsDouble - driveStart;
        var stats = mode.PlayerStats!;
        Assert.True(stats.TotalDrivenDistance > 100f, $"Drove {stats.TotalDrivenDistance} m.");
        Assert.True(stats.Points > 0, "The slides scored nothing.");
        Assert.InRange(mode.SessionTime, 59f, 62f);
        // The player's rows are written by their throttled saves while the game runs.
        Assert.True(database.FetchPlayerCarDataByCarID(player.ID!, CarUid)!.distance_driven > 50f);
        Assert.True(database.FetchPlayerData(player.ID!)!.points > 0);

        // Brake to a stand, then the start/stop button stops the engine and ends the game.
        engine.Input.SetKey(Key.S, true);
        Assert.True(host.RunUntil(() => facade.PossibleToStartStopEngine, 20), "The car did not stop.");
        engine.Input.SetKey(Key.S, false);
        driver.Click(StartStop);
        var display = Globals.Instance(engine)!.m_Screens.m_CarDisplay!;
        Assert.True(host.RunUntil(() => display.GameObject.ActiveInHierarchy && game.CurrentGameMode is null, 5), "The game did not end.");
        var stopsFrom = car.DriveFrames.Total;
        host.RunFor(1);

        // The drive frames came at the high link rate, and the car got stop frames before the link closed.
        Assert.InRange(driven / framesDriven, 0.039, 0.05);
        var stops = Enumerable.Range(0, car.DriveFrames.Count).Select(i => car.DriveFrames[i]).TakeLast((int)(car.DriveFrames.Total - stopsFrom)).ToList();
        Assert.True(stops.Count >= 5, $"{stops.Count} stop frames.");
        Assert.All(stops, f => Assert.Equal(0, f.Speed));
        Assert.False(car.Peripheral.IsConnected);
        Assert.Equal(ECarDisplayScreenState.ScreenResults, display.m_currentState);
        var results = display.ResultsParameters!.m_cars[player.ID!];
        Assert.Equal(stats.Points, results.GetSessionPoints());
        Assert.Equal(mode.SessionTime, results.GetSessionTime());

        // The statistics report went to the backend, which took what was not yet reported (whole metres of the distance).
        Assert.True(HostPump.Until(host, () => player.PointsSLU == 0 && player.CurrentCarDistanceDrivenSLU < 0.5f, 10),
            $"The report did not reach the backend: {player.PointsSLU} points and {player.CurrentCarDistanceDrivenSLU} m unreported.");
        // It carried this game's points and what the car drove in it: whole metres, and the seconds handed over during and at the end.
        Assert.Equal(stats.Points, player.endpointCurrencyCollect!.PointsSLU);
        Assert.Equal(CarUid, player.endpointCarUpdateStats!.MAC);
        Assert.InRange(player.endpointCarUpdateStats.DrivenDistance, stats.TotalDrivenDistance - 1f, stats.TotalDrivenDistance + 1f);
        Assert.InRange(player.endpointCarUpdateStats.DrivenTime, stats.TotalDrivenTime - 1f, stats.TotalDrivenTime + 1f);
    }

    private (Engine Engine, HeadlessHost Host, EmulatedCar Car) Start()
    {
        var engine = new Engine();
        _engine = engine;
        Platform.Render.Screen.Of(engine).Resize(1280, 720);
        AppServices.Register(engine, new CommandLineOptions { DataFolder = _data }, DataFolder.Open(_data), ContentFolder.BesideProgram());
        engine.Services.Set<IDeviceLanguage>(new FixedDeviceLanguage("en_GB.UTF-8"));
        engine.Services.Set<INetworkReachability>(new SettableNetworkReachability(true));
        // A radio of the test's own, so the test sees what its car received.
        var radio = new EmulatedRadio(engine);
        var car = new EmulatedCar(radio, CarAddress, new EmulatedCarBehaviour { DriveFrameCapacity = 8192 });
        engine.Services.Set<IBleCentral>(radio.CreateCentral());
        var preferences = engine.Services.Require<Preferences>();
        preferences.SetInt(IntroPreference.Key, 0);
        preferences.Save();
        ZavroScenes.Register(engine);
        engine.Scenes.LoadSceneImmediate(ZavroScenes.First);
        return (engine, new HeadlessHost(engine, 1.0 / 45.0) { BackgroundWorkWait = TimeSpan.FromSeconds(10) }, car);
    }

    private static void SignUp(Engine engine, HeadlessHost host, UiDriver driver)
    {
        Assert.True(HostPump.Until(host, () => driver.Exists(Card + "LoginPanel/Email") && !ScreenTransition.Instance(engine)!.BlocksInput, 30),
            "The login screen did not open.");
        driver.Click(Card + "RegisterTab");
        foreach (var (field, text) in new[] { ("Email", "driver@zavro.example"), ("Password", "secret42"), ("PasswordConfirm", "secret42"), ("Username", "Driver"), ("City", "Berlin") })
        {
            driver.Click(Card + "RegisterPanel/" + field);
            driver.Type(text);
        }
        driver.Click(Card + "RegisterPanel/Register");
        Assert.True(HostPump.Until(host, () => engine.FindObjectOfType<MenuMain>() is not null && !ScreenTransition.Instance(engine)!.BlocksInput, 30),
            "The card screen was not shown.");
        Assert.True(LocalPlayer.Instance(engine)!.IsLoggedIn);
        // A new player is told over the card screen how points are sent; the note would cover the drive screen.
        engine.FindObjectOfType<PopupInfoSendPoints>()!.OnCloseClicked();
    }

    /// <summary>What the add-car screen does with a car found by the scan: its record from the backend, its sets, the player's row with the scanned address.</summary>
    private static void AddCar(Engine engine, HeadlessHost host, LocalPlayer player, DatabaseManager database)
    {
        APICarDetail? found = null;
        var fetch = CarDataManager.Instance(engine)!.StartRoutine(CarDataManager.Instance(engine)!.FetchCarData(player.AccessToken, CarUid, CarAddress, (detail, _, _) => found = detail));
        Assert.True(HostPump.ToEnd(host, fetch, 10), "The car's record did not arrive.");
        var detail = found ?? throw new InvalidOperationException("The backend knows no car " + CarUid + ".");
        var catalogue = new DBCarData();
        catalogue.CopyValuesFrom(detail);
        database.AddCarData(catalogue);
        CarDataManager.StoreParameterSets(database, [.. detail.car_tunings!], DateTime.UtcNow);
        CarDataManager.StoreTunings(database, detail.car_data_id, [.. detail.car_tunings!]);
        var selected = detail.car_tunings!.First(t => t.unlocked).engine_parameter!.id;
        player.AddNewCar(new NewCarConfig(detail.car_name ?? "", player.ID!, CarUid, detail.car_data_id!, CarAddress, detail.car_serial ?? "", "Standard",
            detail.car_firmware_version, "coupe", selected));
    }

    private static void AnswerPermission(Engine engine, HeadlessHost host, UiDriver driver)
    {
        host.Step(2);
        if (engine.FindObjectOfType<PermissionPopup>() is not { } popup) return;
        var request = popup.GameObject.GetComponentsInChildren<Button>().First(b => b.Name.Contains("Request", StringComparison.OrdinalIgnoreCase));
        driver.Click(request.GameObject.Path);
    }

    /// <summary>A minute on the keys: away under power, slides both ways with handbrake and throttle, and straights between.</summary>
    private static void Drive(Engine engine, HeadlessHost host)
    {
        void Hold(double seconds, params Key[] keys)
        {
            foreach (var key in keys) engine.Input.SetKey(key, true);
            host.RunFor(seconds);
            foreach (var key in keys) engine.Input.SetKey(key, false);
        }

        Hold(6, Key.W);
        for (var i = 0; i < 4; i++)
        {
            var side = i % 2 == 0 ? Key.D : Key.A;
            Hold(0.6, side, Key.Space);
            Hold(4, side, Key.W);
            Hold(2.9, Key.W);
            Hold(1, Key.S);
            Hold(2, Key.W);
        }
        Hold(12, Key.W, Key.A);
    }
}
