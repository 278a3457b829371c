using Zavro.CarEmulator;
using Zavro.Platform.Ble;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Platform.Storage;
using Zavro.Platform.UI;
using Zavro.Tests.Home.Menu;
using Zavro.UI;

namespace Zavro.Tests.AddCar;

/// <summary>
/// The desktop app on the mock answers with a radio of the test's own cars, a new player signed up on
/// the card screen, the Bluetooth permission granted and package downloads that can be held.
/// </summary>
internal sealed class AddCarApp : IDisposable
{
    public const string Coupe = "C0:FF:EE:00:00:10";
    public const string Hatch = "C0:FF:EE:00:00:30";

    /// <summary>Advertises like the emulated cars, but the backend knows no car of this address.</summary>
    public const string Unknown = "C0:FF:EE:00:00:90";

    private HeldDownloads? _downloads;

    public AddCarApp(IReadOnlyList<string> addresses, string locale = "en_GB.UTF-8")
    {
        App = new CardScreenApp(locale, engine =>
        {
            var radio = new EmulatedRadio(engine);
            foreach (var address in addresses) _ = new EmulatedCar(radio, address);
            engine.Services.Set<IBleCentral>(radio.CreateCentral());
            _downloads = new HeldDownloads(engine.Services.Require<IHttpTransport>());
            engine.Services.Set<IHttpTransport>(_downloads);
        });
        App.SignUp();
        App.CloseSendPointsInfo();
        Engine.Services.Require<Preferences>().SetInt("Permission.Bluetooth", 1);
    }

    public CardScreenApp App { get; }

    public Engine Engine => App.Engine;

    public HeadlessHost Host => App.Host;

    public UiDriver Driver => App.Driver;

    public ScreenAddNewCar Screen => App.Globals.m_Screens.m_AddNewCar!;

    public HeldDownloads Downloads => _downloads!;

    public DatabaseManager Database => DatabaseManager.Instance(Engine)!;

    /// <summary>The list's rows from the top.</summary>
    public List<DataAvailableCarDevices> Rows =>
        [.. Screen.ContentObject!.Children.Select(c => c.GetComponent<DataAvailableCarDevices>()).OfType<DataAvailableCarDevices>()];

    public string RowPath(DataAvailableCarDevices row) => row.GameObject.Path;

    /// <summary>Opens the add-car screen from the card screen, as the add card does, and lets the scan run.</summary>
    public void OpenAndScan(double seconds = 3)
    {
        App.Menu.OnMenuButtonPressed(Screen.GameObject);
        Host.RunFor(seconds);
    }

    public DBPlayerCarData? PlayerCar(string address) => Database.FetchPlayerCarDataByCarID(App.Player.ID!, address.ToLowerInvariant());

    public void Dispose() => App.Dispose();
}
