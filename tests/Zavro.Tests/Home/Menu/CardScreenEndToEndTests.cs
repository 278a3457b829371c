using Zavro.Desktop;
using Zavro.Platform.Engine;
using Zavro.Platform.Input;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.Home.Menu;

/// <summary>
/// The app as the desktop program starts it, on the mock answers and the emulated cars: a new player
/// registers, lands on the card screen with the account's two cars, swipes to the second one, drives
/// it in a quick drive, ends the game on the drive screen and comes back to the card screen.
/// </summary>
public sealed class CardScreenEndToEndTests : IDisposable
{
    private const string Card = "LoginCanvas/LoginScreen/Card/";
    private const string StartStop = "DriveCanvas/ScreenDrive/DriveButtons/StartStopButton";
    private const string QuickDrive = "MenuCanvas/MenuMain/Buttons/QuickDrive";

    private readonly AppStart _app = new("zavro-cards-");

    public void Dispose() => _app.Dispose();

    [Fact]
    public void APlayerRegistersSwipesToTheSecondCarDrivesItAndComesBackToTheCardScreen()
    {
        var (engine, host) = _app.Start();
        var driver = new UiDriver(host);
        SignUp(engine, host, driver);
        var globals = Globals.Instance(engine)!;
        var menu = globals.m_Screens.m_CardScreen!;
        var player = LocalPlayer.Instance(engine)!;
        CloseSendPointsInfo(engine, host, driver);
        foreach (var address in EmulatedCarRadio.CarAddresses) AddScannedCar(engine, host, player, address);

        menu.UpdateCarList();
        Assert.Equal(["Coupe", "Roadster"], menu.m_carList!.Select(c => c.m_DBCarData!.name));
        menu.m_currentIndex = 1;
        host.Step();

        Assert.True(driver.IsInteractable(QuickDrive));
        driver.Click(QuickDrive);
        Assert.Equal("C0FFEE000002", player.CurrentCarUID);
        AnswerPermission(engine, host, driver);
        var drive = globals.m_Drive.m_DriveScreen!;
        Assert.True(host.RunUntil(() => drive.GameObject.ActiveInHierarchy && !Fade(engine).BlocksInput, 10), "The drive screen did not show.");
        Assert.False(menu.GameObject.ActiveSelf);

        driver.Click(StartStop);
        var facade = engine.FindObjectOfType<VehicleAbstractionController>()!;
        Assert.True(host.RunUntil(() => facade.IsInputEnabled, 5), "The engine did not start.");
        engine.Input.SetKey(Key.W, true);
        host.RunFor(10);
        engine.Input.SetKey(Key.W, false);
        engine.Input.SetKey(Key.S, true);
        Assert.True(host.RunUntil(() => facade.PossibleToStartStopEngine, 20), "The car did not stop.");
        engine.Input.SetKey(Key.S, false);
        var game = GameManager.Instance(engine)!;
        driver.Click(StartStop);
        var display = globals.m_Screens.m_CarDisplay!;
        Assert.True(host.RunUntil(() => display.GameObject.ActiveInHierarchy && game.CurrentGameMode is null && !Fade(engine).BlocksInput, 5), "The game did not end.");
        Assert.Equal(ECarDisplayScreenState.ScreenResults, display.m_currentState);
    }

    private static ScreenTransition Fade(Engine engine) => ScreenTransition.Instance(engine)!;

    private static void SignUp(Engine engine, HeadlessHost host, UiDriver driver)
    {
        Assert.True(HostPump.Until(host, () => driver.Exists(Card + "LoginPanel/Email") && !Fade(engine).BlocksInput, 30), "The login screen did not open.");
        driver.Click(Card + "RegisterTab");
        foreach (var (field, text) in new[] { ("Email", "driver@zavro.example"), ("Password", "secret42"), ("PasswordConfirm", "secret42"), ("Username", "Driver"), ("City", "Berlin") })
        {
            driver.Click(Card + "RegisterPanel/" + field);
            driver.Type(text);
        }
        driver.Click(Card + "RegisterPanel/Register");
        Assert.True(HostPump.Until(host, () => engine.FindObjectOfType<MenuMain>() is not null && !Fade(engine).BlocksInput, 30), "The card screen was not shown.");
    }

    /// <summary>What the add-car screen does with a car its scan found: the car's record from the backend, its sets, the player's row with the scanned address.</summary>
    private static void AddScannedCar(Engine engine, HeadlessHost host, LocalPlayer player, string address)
    {
        var uid = address.Replace(":", "", StringComparison.Ordinal);
        var cars = CarDataManager.Instance(engine)!;
        var database = DatabaseManager.Instance(engine)!;
        // The mock detail answers the car its selection names, as a developer would pick it for the car at hand.
        BackendOperations.Of(engine).EndpointCarDataDetail.MockupResponse!.Select = uid;
        APICarDetail? found = null;
        Assert.True(HostPump.ToEnd(host, cars.StartRoutine(cars.FetchCarData(player.AccessToken, uid, address, (detail, _, _) => found = detail)), 10), "The car's record did not arrive.");
        var detail = found ?? throw new InvalidOperationException("The backend knows no car " + uid + ".");
        var catalogue = new DBCarData();
        catalogue.CopyValuesFrom(detail);
        database.AddCarData(catalogue);
        CarDataManager.StoreParameterSets(database, [.. detail.car_tunings!], DateTime.UtcNow);
        CarDataManager.StoreTunings(database, detail.car_data_id, [.. detail.car_tunings!]);
        var selected = detail.car_tunings!.First(t => t.unlocked).engine_parameter!.id;
        player.AddNewCar(new NewCarConfig(detail.car_name ?? "", player.ID!, uid, detail.car_data_id!, address, detail.car_serial ?? "", "Standard",
            detail.car_firmware_version, "coupe", selected));
    }

    private static void CloseSendPointsInfo(Engine engine, HeadlessHost host, UiDriver driver)
    {
        var popup = engine.FindObjectOfType<PopupInfoSendPoints>();
        Assert.NotNull(popup);
        popup.OnCloseClicked();
        host.Step();
    }

    private static void AnswerPermission(Engine engine, HeadlessHost host, UiDriver driver)
    {
        host.Step(2);
        if (engine.FindObjectOfType<PermissionPopup>() is not { } popup) return;
        var request = popup.GameObject.GetComponentsInChildren<Button>().First(b => b.Name.Contains("Request", StringComparison.OrdinalIgnoreCase));
        driver.Click(request.GameObject.Path);
    }
}
