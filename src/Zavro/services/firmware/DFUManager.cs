using System.Collections;
using System.Globalization;
using Tessarin.Localizations;
using Tessarin.Startup;
using Zavro.Platform.Common;
using Zavro.Platform.Dfu;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Platform.Storage;
using Zavro.UI;

namespace Zavro;

/// <summary>
/// Runs the car's firmware updates: learns the latest release from the backend (also as a start-up
/// step), downloads its package, connects the car, checks its battery, has the bootloader activated,
/// finds the car again in boot mode and follows the transfer; separately it runs the second
/// controller's update. Every visible step is a state of the update popup, changed only through
/// <see cref="SetState"/>, which a closed popup refuses: that ends the steps of a cancelled update.
/// </summary>
[RequiredStartableBehaviour(typeof(InitializeBackend))]
[RequiredStartableBehaviour(typeof(CarDataManager))]
public sealed partial class DFUManager : StartableBehaviourSingleton<DFUManager>, IBootloader, IPUUpdate
{
    public const float MinBatteryLevel = 0.6f;

    internal const string Category = "DFU";

    private const string NoInternetKey = "error_popup_no_internet_dfu";
    private const string NoInternetText =
        "Server connection error.\nAn internet connection is required for the firmware update process.\nPlease make sure you are connected to the internet, then try again.";
    private const string DownloadFailedKey = "error_firmware_download_failed_message";
    private const string DownloadFailedText = "Download of firmware zip failed!";

    private RoutineHandle? dfuStartRoutine;
    private bool updateTriggered;
    private bool skipBootloader;

    /// <summary>The latest release known from the backend; 0 until a release check succeeded.</summary>
    public int FirmwareVersion { get; private set; }

    /// <summary>The package address of that release; empty until then.</summary>
    public string FirmwareURI { get; private set; } = "";

    public string localFirmwareName { get; set; } = CarDataManager.DefaultFirmwareFileName;

    public EndpointFirmware? endpointFirmware { get; set; }

    public EndpointCarUpdateFirmware? endpointCarUpdateFirmware { get; set; }

    /// <summary>Run the release check as a start-up step.</summary>
    public bool checkOnStart { get; set; } = true;

    public string LatestFirmwareVersion => GetFirmwareVersionString(FirmwareVersion);

    public string LocalFirmwarePath => LocalFileManager.Of(Engine).GetPathBasedOnOS() + localFirmwareName;

    public static string GetFirmwareVersionString(int firmwareVersion) => FirmwareVersionText.Format(firmwareVersion);

    /// <summary>Whether a car with this battery level, 0..1, may be updated.</summary>
    public static bool BatteryAllowsUpdate(float level) => level >= MinBatteryLevel;

    private PopupUpdateFirmware? updateScreen => Globals.Instance(Engine)?.m_Popups.m_FirmwareUpdate;

    private BluetoothManager Link =>
        BluetoothManager.Instance(Engine) ?? throw new InvalidOperationException("The game scene has no BluetoothManager.");

    private bool IsNetworkReachable => Engine.Services.Require<INetworkReachability>().IsReachable;

    protected override void Awake()
    {
        base.Awake();
        var operations = BackendOperations.Of(Engine);
        endpointFirmware ??= operations.EndpointFirmware;
        endpointCarUpdateFirmware ??= operations.EndpointCarUpdateFirmware;
    }

    protected override IEnumerator OnInitialize(StartupManager startupManager)
    {
        ArgumentNullException.ThrowIfNull(startupManager);
        if (endpointFirmware is null) throw new InvalidOperationException("EndpointFirmware not set in DFUManager.");
        if (endpointCarUpdateFirmware is null) throw new InvalidOperationException("CarUpdateFirmware not set in DFUManager.");
        if (checkOnStart && IsNetworkReachable)
        {
            var card = startupManager.CreateProcessVisualizer("Check DFU Firmware");
            card.PlayUnknownProgressAnimation();
            yield return FirmwareCheck(succeeded =>
            {
                card.StopUnknownProgressAnimation();
                card.ChangeState(succeeded ? StartupProcessType.Success : StartupProcessType.Error);
            });
        }
        yield return null;
    }

    /// <summary>Asks the backend for the latest release; both values keep what they held when it fails.</summary>
    public IEnumerator FirmwareCheck(Action<bool>? onDone)
    {
        var endpoint = endpointFirmware ?? throw new InvalidOperationException("EndpointFirmware not set in DFUManager.");
        EndpointFirmware.EndpointSuccessDelegate onSuccess = response =>
        {
            var release = response.data?.firmware;
            FirmwareVersion = release?.firmware_version ?? 0;
            FirmwareURI = release?.firmware_url ?? "";
            onDone?.Invoke(true);
        };
        EndpointFirmware.EndpointFailureDelegate onFailure = _ =>
        {
            Log.Error(Category, "Failed to retrieve firmware version!");
            onDone?.Invoke(false);
        };
        endpoint.EndpointSuccess += onSuccess;
        endpoint.EndpointFailure += onFailure;
        yield return endpoint.Post(() =>
        {
            endpoint.EndpointSuccess -= onSuccess;
            endpoint.EndpointFailure -= onFailure;
        });
    }

    /// <summary>The release check in the background; the card screen starts it each time it is shown.</summary>
    public void StartFirmwareCheck() => StartRoutine(FirmwareCheck(null));

    public void SetState(EFirmwareUpdateState eState)
    {
        var popup = updateScreen ?? throw new InvalidOperationException(PopupUpdateFirmware.InvalidState);
        popup.SetState(eState);
    }

    /// <summary>The Update button of the first state: downloads the package, then connects the car.</summary>
    public void StartFirmwareDownload()
    {
        if (updateScreen is not { IsShown: true } popup) return;
        if (!IsNetworkReachable)
        {
            Log.Error(Category, "Internet not available!");
            Globals.showErrorPopup(Engine, Text(NoInternetKey, NoInternetText), null);
            popup.CloseScreen();
            return;
        }
        if (!IsSafeAddress(FirmwareURI))
        {
            Log.Error(Category, "The firmware address \"" + FirmwareURI + "\" is neither https nor the content folder.");
            Globals.showErrorPopup(Engine, Text(DownloadFailedKey, DownloadFailedText), null);
            popup.CloseScreen();
            return;
        }
        SetState(EFirmwareUpdateState.Downloading);
        var cars = CarDataManager.Instance(Engine) ?? throw new InvalidOperationException("The car data manager has not started.");
        StartRoutine(cars.FetchFirmwareZip(FirmwareURI, localFirmwareName, OnFirmwareZipDownloaded, OnFirmwareZipProgress));
    }

    private void OnFirmwareZipProgress(float fProgress) =>
        Log.Error(Category, string.Format(CultureInfo.InvariantCulture, "DFU download progress: {0}", fProgress));

    private void OnFirmwareZipDownloaded(bool bSuccess)
    {
        if (bSuccess && !IsUsablePackage()) bSuccess = false;
        if (!bSuccess)
        {
            Globals.showErrorPopup(Engine, Text(DownloadFailedKey, DownloadFailedText), null);
            updateScreen?.CloseScreen();
            return;
        }
        SetState(EFirmwareUpdateState.Downloaded);
        if (CurrentCarAddress() is not { } address) return;
        Globals.Instance(Engine)?.ShowConnectScreen(true, DFU_OnCancelConnect);
        Link.ConnectToDevice(address, DFU_OnConnected);
    }

    private void DFU_OnConnected(bool bSuccess)
    {
        if (!bSuccess)
        {
            Globals.Instance(Engine)?.ShowConnectScreen(false, null);
            return;
        }
        Link.StopScan();
        StartRoutine(CheckBatteryLevel(() => StartRoutine(Link.SendActivateBootloader(this)), () =>
        {
            SetState(EFirmwareUpdateState.NotEnoughBattery);
            Link.DisconnectDevice(false);
        }));
    }

    private IEnumerator CheckBatteryLevel(Action isFull, Action isEmpty)
    {
        Log.Info(Category, "Start check battery level!");
        var level = 0f;
        yield return Link.GetBatteryLevel(l => level = l);
        Log.Info(Category, string.Format(CultureInfo.InvariantCulture, "Battery level is {0}.", level));
        if (BatteryAllowsUpdate(level)) isFull();
        else isEmpty();
    }

    public bool OnSkipBootloader(out bool skip)
    {
        var state = updateScreen?.UpdateState;
        if (state is not (EFirmwareUpdateState.UpToDate or EFirmwareUpdateState.ConnectingToBoot))
        {
            Globals.Instance(Engine)?.ShowConnectScreen(false, null);
            SetState(EFirmwareUpdateState.UpToDate);
            updateTriggered = false;
            skipBootloader = false;
        }
        skip = skipBootloader;
        return !updateTriggered && !skipBootloader;
    }

    /// <summary>The Update button while the car is up to date: the update runs anyway.</summary>
    public void OnSkipBootloaderUpdate()
    {
        SetState(EFirmwareUpdateState.ConnectingToBoot);
        updateTriggered = true;
    }

    public void OnBootloaderActivated()
    {
        Globals.Instance(Engine)?.ShowConnectScreen(false, null);
        SetState(EFirmwareUpdateState.ConnectedNonBoot);
        updateScreen?.OnCarConnectedNonBoot();
    }

    public void OnBootloaderFailed(string error)
    {
        Log.Error(Category, "Failed to initialize bootloader in device: " + error);
        updateScreen?.OnUpdateFailed();
    }

    /// <summary>The popup's Cancel, with the state it was pressed in; the popup closes itself afterwards.</summary>
    public void OnCancelClicked(EFirmwareUpdateState state)
    {
        switch (state)
        {
            case EFirmwareUpdateState.Downloading:
                CarDataManager.Instance(Engine)?.CancelFirmwareDownload();
                break;
            case EFirmwareUpdateState.Downloaded or EFirmwareUpdateState.ConnectedNonBoot
                or EFirmwareUpdateState.ConnectingToBoot or EFirmwareUpdateState.Succeeded:
                Link.StopScan();
                break;
            case EFirmwareUpdateState.UpToDate:
                skipBootloader = true;
                break;
            case EFirmwareUpdateState.Updating:
                Link.StopScan();
                if (dfuStartRoutine is not null) StopRoutine(dfuStartRoutine);
                onCancelDFU();
                break;
            case EFirmwareUpdateState.PUUpdating:
                Link.SendCancelPUUpdate();
                break;
        }
    }

    /// <summary>Cancel on the connect screen.</summary>
    public void DFU_OnCancelConnect()
    {
        Link.DisconnectDevice(false);
        Link.StopScan();
        updateScreen?.CloseScreen();
    }

    public void onCancelDFU()
    {
        Link.CancelFirmwareUpdate();
        Link.DisconnectDevice(false);
        Link.StopScan();
        updateScreen?.CloseScreen();
    }

    // Only https, or the content folder written out as file://, which the mock answers name.
    private bool IsSafeAddress(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        if (uri.Scheme != Uri.UriSchemeFile || !address.StartsWith("file://", StringComparison.OrdinalIgnoreCase)) return false;
        var content = Path.GetFullPath(Engine.Services.Require<ContentFolder>().Path) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(uri.LocalPath).StartsWith(content, StringComparison.Ordinal);
    }

    // Nothing reaches the car that does not open as a package with its manifest.
    private bool IsUsablePackage()
    {
        try
        {
            var package = FirmwarePackage.Open(LocalFirmwarePath);
            Log.Info(Category, "Firmware package " + package.Manifest.VersionText + " downloaded.");
            return true;
        }
        catch (FirmwarePackageException ex)
        {
            Log.Error(Category, "The downloaded firmware package is not usable: " + ex.Message);
            return false;
        }
    }

    /// <summary>The current car's link address, else its uid; none without a player, a current car or its row.</summary>
    private string? CurrentCarAddress()
    {
        if (LocalPlayer.Instance(Engine)?.m_currentCarData?.m_DBPlayerCarData is not { } row) return null;
        return string.IsNullOrEmpty(row.ble_id) ? row.car_uid : row.ble_id;
    }

    private string Text(string key, string fallback) => Localization.Instance(Engine).GetLocalizedValue(key, fallback);
}
