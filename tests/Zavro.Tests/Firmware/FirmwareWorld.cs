using System.IO.Compression;
using Zavro.CarEmulator;
using Zavro.Desktop;
using Zavro.Platform.Ble;
using Zavro.Platform.Desktop;
using Zavro.Platform.Dfu;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Platform.Render;
using Zavro.Platform.Storage;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.Firmware;

/// <summary>
/// The app as the desktop program starts it on the mock backend, with a player signed in on the card
/// screen, and a radio of the test's own with the mock garage's first car on it (its behaviour given
/// by the test), the transfer over that radio, and the shipped firmware package built.
/// </summary>
internal sealed class FirmwareWorld : IDisposable
{
    public const string CarAddress = "C0:FF:EE:00:00:10";
    public const string BootAddress = "C0:FF:EE:00:00:11";
    public const string PackageName = "zavro_fw_1.4.2.6";
    public const int PackageVersion = 0x01040206;

    private const string Card = "LoginCanvas/LoginScreen/Card/";

    private static readonly Lazy<string> Package = new(() =>
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "firmware");
        var zip = Path.Combine(folder, PackageName + ".zip");
        // made afresh once a run, so that it always holds the sources of this build
        File.Delete(zip);
        ZipFile.CreateFromDirectory(Path.Combine(folder, PackageName), zip);
        return zip;
    });

    /// <summary>The shipped package, zipped from its sources in the content folder.</summary>
    public static string PackagePath => Package.Value;

    private readonly string _data = Directory.CreateTempSubdirectory("zavro-fw-").FullName;

    public FirmwareWorld(EmulatedCarBehaviour? behaviour = null, string locale = "en_GB.UTF-8", bool reachable = true)
    {
        _ = Package.Value;
        Engine = new Engine();
        Screen.Of(Engine).Resize(1280, 720);
        AppServices.Register(Engine, new CommandLineOptions { DataFolder = _data }, DataFolder.Open(_data), ContentFolder.BesideProgram());
        Engine.Services.Set<IDeviceLanguage>(new FixedDeviceLanguage(locale));
        Reachability = new SettableNetworkReachability(reachable);
        Engine.Services.Set<INetworkReachability>(Reachability);
        Radio = new EmulatedRadio(Engine);
        Car = new EmulatedCar(Radio, CarAddress, behaviour);
        Engine.Services.Set<IBleCentral>(Radio.CreateCentral());
        Transfer = new EmulatedFirmwareTransfer(Radio);
        Transfers = new RecordingTransfer(Transfer);
        Engine.Services.Set<IFirmwareTransfer>(Transfers);
        var preferences = Engine.Services.Require<Preferences>();
        preferences.SetInt(IntroPreference.Key, 0);
        preferences.Save();
        ZavroScenes.Register(Engine);
        Engine.Scenes.LoadSceneImmediate(ZavroScenes.First);
        Host = new HeadlessHost(Engine, 1.0 / 45.0) { BackgroundWorkWait = TimeSpan.FromSeconds(10) };
        Driver = new UiDriver(Host);
        SignIn();
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public UiDriver Driver { get; }
    public EmulatedRadio Radio { get; }
    public EmulatedCar Car { get; }
    public EmulatedFirmwareTransfer Transfer { get; }
    public RecordingTransfer Transfers { get; }
    public SettableNetworkReachability Reachability { get; }

    public DFUManager Manager => DFUManager.Instance(Engine)!;
    public PopupUpdateFirmware Popup => Globals.Instance(Engine)!.m_Popups.m_FirmwareUpdate!;
    public BluetoothManager Link => BluetoothManager.Instance(Engine)!;
    public LocalPlayer Player => LocalPlayer.Instance(Engine)!;
    public EFirmwareUpdateState State => Popup.UpdateState;

    /// <summary>The error popup's message while it is shown, else none.</summary>
    public string? ErrorShown => Globals.Instance(Engine)!.m_Popups.m_Error is { GameObject.ActiveSelf: true } error ? error.m_Message : null;

    public bool Until(Func<bool> condition, double virtualSeconds) => Host.RunUntil(condition, virtualSeconds);

    /// <summary>Opens the popup and presses Update until the state is reached.</summary>
    public void OpenAndUpdate()
    {
        Popup.ShowPopup();
        Host.Step();
        Assert.Equal(EFirmwareUpdateState.Initial, State);
        Popup.OnUpdateClicked();
    }

    /// <summary>Runs from the first Update to the car restarted in boot mode, waiting in <see cref="EFirmwareUpdateState.ConnectedNonBoot"/>.</summary>
    public void RunToBootMode()
    {
        OpenAndUpdate();
        Assert.True(Until(() => State == EFirmwareUpdateState.ConnectedNonBoot, 40), "the bootloader was not activated; state " + State);
        Assert.True(Until(() => Car.InBootMode, 5), "the car did not restart in boot mode");
    }

    /// <summary>Runs on to the transfer from <see cref="EFirmwareUpdateState.ConnectedNonBoot"/>.</summary>
    public void RunToTransfer()
    {
        Popup.OnUpdateClicked();
        Assert.True(Until(() => State == EFirmwareUpdateState.Updating, 10), "the boot-mode car was not found; state " + State);
        Assert.True(Until(() => Transfer.IsRunning, 20), "the transfer did not start");
    }

    /// <summary>Makes the mock backend name another package address and checks the release again.</summary>
    public void ReleaseAt(string url)
    {
        BackendOperations.Of(Engine).EndpointFirmware.MockupResponse!.Data!.firmware!.firmware_url = url;
        Manager.StartFirmwareCheck();
        Assert.True(Until(() => Manager.FirmwareURI == url, 5));
    }

    /// <summary>Connects the car as a game would and reads its main version; 0 when it cannot be connected.</summary>
    public int ReadVersionOverTheLink()
    {
        var version = 0;
        BluetoothManager.OnFirmwareVersionDelegate onVersion = v => version = v;
        Link.FirmwareVersionEvent += onVersion;
        Link.ConnectToDevice(CarAddress, _ => { });
        if (Until(Link.IsConnected, 10))
        {
            Link.FetchFirmwareVersion();
            Until(() => version != 0, 2);
        }
        Link.FirmwareVersionEvent -= onVersion;
        Link.DisconnectDevice(true);
        Host.Step(2);
        return version;
    }

    private void SignIn()
    {
        Assert.True(Pump(() => Driver.Exists(Card + "LoginPanel/Email") && !ScreenTransition.Instance(Engine)!.BlocksInput), "The login screen did not open.");
        Driver.Click(Card + "RegisterTab");
        Type(Card + "RegisterPanel/Email", "driver@zavro.example");
        Type(Card + "RegisterPanel/Password", "secret42");
        Type(Card + "RegisterPanel/PasswordConfirm", "secret42");
        Type(Card + "RegisterPanel/Username", "Driver");
        Type(Card + "RegisterPanel/City", "Berlin");
        Driver.Click(Card + "RegisterPanel/Register");
        Assert.True(Pump(() => Engine.FindObjectOfType<MenuMain>() is not null && DFUManager.Instance(Engine) is { FirmwareVersion: > 0 }),
            "The card screen was not shown, or the release check did not succeed.");
        Engine.FindObjectOfType<PopupInfoSendPoints>()?.OnCloseClicked();
        AddCar();
        Assert.NotNull(Player.m_currentCarData);
        CardDeckCycleManager.Instance(Engine)!.RefreshCardList();
        Host.RunFor(1);
    }

    // What the add-car screen does with the car its scan found: its record from the backend, its sets, the player's row.
    private void AddCar()
    {
        var uid = CarAddress.ToLowerInvariant();
        var cars = CarDataManager.Instance(Engine)!;
        var database = DatabaseManager.Instance(Engine)!;
        BackendOperations.Of(Engine).EndpointCarDataDetail.MockupResponse!.Select = uid;
        APICarDetail? found = null;
        Assert.True(HostPump.ToEnd(Host, cars.StartRoutine(cars.FetchCarData(Player.AccessToken, uid, CarAddress, (detail, _, _) => found = detail)), 10), "The car's record did not arrive.");
        var detail = found!;
        var catalogue = new DBCarData();
        catalogue.CopyValuesFrom(detail);
        database.AddCarData(catalogue);
        CarDataManager.StoreParameterSets(database, [.. detail.car_tunings!], DateTime.UtcNow);
        CarDataManager.StoreTunings(database, detail.car_data_id, [.. detail.car_tunings!]);
        var selected = detail.car_tunings!.First(t => t.unlocked).engine_parameter!.id;
        Player.AddNewCar(new NewCarConfig(detail.car_name ?? "", Player.ID!, uid, detail.car_data_id!, CarAddress, detail.car_serial ?? "", "Standard",
            detail.car_firmware_version, "coupe", selected));
    }

    private void Type(string path, string text)
    {
        Driver.Click(path);
        Driver.Type(text);
    }

    private bool Pump(Func<bool> condition) => HostPump.Until(Host, condition, 30, TimeSpan.FromMilliseconds(2));

    public void Dispose()
    {
        (Engine.Services.Get<IHttpTransport>() as IDisposable)?.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
