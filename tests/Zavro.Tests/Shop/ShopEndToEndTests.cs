/*
 * Plays one long session through the whole app by clicking its buttons: sign up, open the shop
 * from the car display, unlock and equip a setup, close, and drive. StoreCoupe puts the car into
 * the local database and loads its package, and PointAtTheServer then sends the shop's operations
 * to the loopback server, where ShopBackend answers. Both have to happen before the first click on
 * Play. After each click that starts a request or a change of screen, the test waits for the
 * result and for the app to be idle before it goes on.
 */
using Zavro.AssetBundle;
using Zavro.Tests.Backend;
using Zavro.Tests.Home.Menu;
using Zavro.UI;

namespace Zavro.Tests.Shop;

/// <summary>
/// The app as the desktop program starts it, its tuning operations and car details on a loopback
/// backend that keeps what was bought: a player whose coins the user info brings opens the shop from the car display, buys
/// the coupe's track setup with its last coin, drives with it and closes, and the next drive is on it.
/// </summary>
public sealed class ShopEndToEndTests : IDisposable
{
    private const string Display = "CarDisplayCanvas/ScreenCarDisplay/";
    private const string Panel = Display + "PopupTuningShop/Panel/";
    /// <summary>
    /// The page is named after its engine and the rows after their part ids, so this path holds
    /// only for the coupe's second engine.
    /// </summary>
    private const string Page = Panel + "Parts/Viewport/tuningpage_V8 Biturbo/";

    private readonly CardScreenApp _app = new();
    private readonly LoopbackBackend _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _app.Dispose();
    }

    [Fact]
    public void APlayerUnlocksEquipsAndClosesAndTheNextDriveRunsOnTheEquippedSet()
    {
        var (engine, host, driver) = (_app.Engine, _app.Host, _app.Driver);
        _app.SignUp();
        _app.CloseSendPointsInfo();
        var detail = StoreCoupe();
        var backend = new ShopBackend(_server, detail, ShopWorld.Mocks.Lookup<APITuningParts>(nameof(EndpointTuningParts)).Lookup[ShopWorld.CoupeUid].parts!, coins: 3);
        // Done after sign-up, so the server sees only the requests of the car display and the
        // shop, and the list of paths further down can be exact.
        PointAtTheServer();
        var shop = _app.Globals.m_Popups.TuningShop!;
        // Inactive objects are included because the popup may be hidden when it is looked up.
        var waiting = engine.FindObjectOfType<PopupWaiting>(includeInactive: true)!;
        // A click is meant to land only when neither the waiting popup nor a screen fade is in the
        // way.
        bool Idle() => !waiting.IsShown && !_app.Fade.BlocksInput;

        driver.Click("MenuCanvas/MenuMain/Buttons/Play");
        Assert.True(HostPump.Until(host, () => _app.Globals.m_Screens.m_CarDisplay!.GameObject.ActiveInHierarchy && Idle(), 10), "The car display did not open.");
        // The coins come with the user info and may arrive later than the screen, so they are
        // waited for separately; the purchase needs them.
        Assert.True(HostPump.Until(host, () => _app.Player.Coins == 3, 10), "The coins of the user info did not arrive.");
        driver.Click(Display + "TabBar/ButtonShop");
        // The shop can be shown while its parts are still on their way, hence the wait for rows as
        // well.
        Assert.True(HostPump.Until(host, () => shop.IsShown && shop.Parts.Count > 0 && Idle(), 10), "The shop did not open.");
        driver.Click(Panel + "Header/ButtonFlipRight");
        // Runs a little beyond the flip, so the Biturbo page is showing before its row is clicked.
        host.RunFor(PopupTuningShopLayout.FlipLength + 0.1);
        driver.Click(Page + "tuningpart_101/Buy/Exchange");
        // The row offers Select in place of Buy once the part is unlocked, so the button's
        // presence proves the purchase went through.
        Assert.True(HostPump.Until(host, () => driver.Exists(Page + "tuningpart_101/Select") && Idle(), 10), "The track setup was not unlocked.");
        driver.Click(Page + "tuningpart_101/Select");
        Assert.True(HostPump.Until(host, Idle, 10), "The track setup was not equipped.");
        driver.Click(Panel + "ButtonClose");
        Assert.True(HostPump.Until(host, () => !shop.IsShown && Idle(), 10), "The shop did not close.");

        // Each path is asked exactly once. The car detail comes last because closing after an
        // unlock refreshes the setups before writing the choice.
        Assert.Equal([ShopBackend.UserInfoPath, ShopBackend.PartsPath, ShopBackend.PurchasePath, ShopBackend.EquipPath, ShopBackend.DetailPath], backend.Asked);
        // One of the 3 coins was enough, since the setup costs 2 and had 1 paid already.
        Assert.Equal(2, _app.Player.Coins);
        Assert.Equal(101, DatabaseManager.Instance(engine)!.FetchPlayerCarDataByCarID(_app.Player.ID!, ShopWorld.CoupeUid)!.selected_parameter);

        driver.Click(CardScreenApp.CarDisplayBack);
        Assert.True(HostPump.Until(host, () => _app.Menu.GameObject.ActiveSelf && Idle(), 10), "The card screen did not come back.");
        driver.Click("MenuCanvas/MenuMain/Buttons/QuickDrive");
        _app.AnswerPermission();
        var drive = _app.Globals.m_Drive.m_DriveScreen!;
        Assert.True(host.RunUntil(() => drive.GameObject.ActiveInHierarchy && !_app.Fade.BlocksInput, 10), "The drive screen did not show.");
        var facade = engine.FindObjectOfType<VehicleAbstractionController>()!;
        Assert.Equal("Track", _app.Player.m_currentCarData!.m_DBPlayerCarData!.selected_parameter_name);
        // The name only shows what was stored; the mass shows that the vehicle really runs on the
        // Track set.
        Assert.Equal(ShopWorld.TrackMass, facade.VehicleRigidbody!.Mass);
    }

    // The coupe as the add-car screen stores it, its package downloaded from its address, its street setup chosen.
    private APICarDetail StoreCoupe()
    {
        var engine = _app.Engine;
        var detail = ShopWorld.CoupeDetail();
        var database = DatabaseManager.Instance(engine)!;
        var catalogue = new DBCarData();
        catalogue.CopyValuesFrom(detail);
        database.AddCarData(catalogue);
        CarDataManager.StoreParameterSets(database, [.. detail.car_tunings!], DateTime.UtcNow.AddDays(-1));
        CarDataManager.StoreTunings(database, detail.car_data_id, [.. detail.car_tunings!]);
        var address = AssetBundleNames.ConvertCarBundleUrlToPlatformURL(detail.bundle!.bundle_url);
        var name = AssetBundleNames.GetAssetBundleNameFromURL(address);
        var packages = AssetBundleManager.Instance(engine)!;
        AssetBundleRequest? loaded = null;
        // The package is loaded to its end before the car is added, since the car refers to it by
        // this name.
        Assert.True(HostPump.ToEnd(_app.Host, packages.StartRoutine(packages.LoadFromCacheOrDownload(name, AssetBundleType.Car, address, detail.bundle.bundle_version, r => loaded = r, null)), 10));
        // A finished routine may still have failed, so the request's own error is checked, with
        // its text as the message.
        Assert.False(loaded!.IsError, loaded.Error);
        // The final 100 is the street setup's id, so the later change to 101 can only come from
        // the shop.
        _app.Player.AddNewCar(new NewCarConfig(detail.car_name!, _app.Player.ID!, detail.car_uid!, detail.car_data_id!, detail.car_uid!.ToUpperInvariant(),
            detail.car_serial ?? "", "Standard", detail.car_firmware_version, name, 100));
        return detail;
    }

    private void PointAtTheServer()
    {
        // One socket serves the five operations below; the app's other operations keep the host
        // they had.
        var socket = new HostSocket { Host = new Host { Name = "Loopback", ID = "loop", URI = _server.BaseUri } };
        var operations = BackendOperations.Of(_app.Engine);
        (EndpointGlobal, string)[] moved =
        [
            (operations.EndpointTuningParts, ShopBackend.PartsPath),
            (operations.EndpointTuningPurchase, ShopBackend.PurchasePath),
            (operations.EndpointTuningEquip, ShopBackend.EquipPath),
            (operations.EndpointCarDataDetail, ShopBackend.DetailPath),
            (operations.EndpointUserInfo, ShopBackend.UserInfoPath),
        ];
        foreach (var (endpoint, path) in moved)
        {
            endpoint.HostSocket = socket;
            endpoint.ResourcePath = path;
        }
    }
}
