/*
 * Runs the add-car screen from the Bluetooth scan to the stored car. Enabling the screen starts
 * the scan, and each new address becomes a greyed row from the local database or a pickable row
 * once the backend answers. A picked row leads through the detail lookup and the package download
 * to AddCar, which writes the database and leaves the screen. The steps are callbacks and routines
 * that may finish late, so isScanning, the active state of the object and StopAllRoutines keep
 * late answers from acting on a screen that was left.
 */
using System.Globalization;
using Tessarin.Localizations;
using Zavro.AssetBundle;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;

namespace Zavro.UI;

/// <summary>
/// Adds a car found nearby: while shown it scans and lists each car found, greyed out when the player
/// has it already, else once the backend knows it. Picking a car fetches its details, downloads its
/// content package, stores its parameter sets, catalogue row and tunings, adds it to the player as the
/// current car and goes back to the card screen.
/// </summary>
public sealed class ScreenAddNewCar : MenuBase
{
    public const string NoInternetText = "Not connected to the internet. Please check your connection and try again.";
    public const string NoBundleUrlText = "The car bundle url is null.";
    public const string AddFailedText = "Error occured while adding car!\n";

    private const string Category = "AddCar";

    /// <summary>
    /// The list entry tapped last. AddCar takes the car's name from it, after checking that it is
    /// the same car as the one downloaded.
    /// </summary>
    private APICarBasic? _picked;

    /// <summary>Builds one list row under the given parent.</summary>
    public Func<GameObject, DataAvailableCarDevices>? CarEntryPanelTemplate { get; set; }

    /// <summary>Builds the indicator shown while no car is listed, under the given parent.</summary>
    public Func<GameObject, GameObject>? ScanningForCarsTemplate { get; set; }

    /// <summary>The list's content; the rows and the indicator are its children.</summary>
    public GameObject? ContentObject { get; set; }

    /// <summary>The link addresses this scan reported, as it reported them.</summary>
    public List<string> foundCars { get; } = [];

    public GameObject? scanningForCarsObject { get; private set; }

    /// <summary>
    /// True from the start of a scan until the screen is disabled. It blocks a second start and
    /// lets OnReceiveCarDataBasic drop answers that come after leaving.
    /// </summary>
    public bool isScanning { get; private set; }

    private LocalPlayer? Player => LocalPlayer.Instance(Engine);

    private Localization Texts => Localization.Instance(Engine);

    /// <summary>
    /// The newest update time of the tunings' parameter sets; a time that does not read counts as the
    /// earliest, so such a set never looks newer than the stored one.
    /// </summary>
    public static DateTime LatestTuningUpdate(IEnumerable<APICarTuning> tunings)
    {
        ArgumentNullException.ThrowIfNull(tunings);
        // Also the result for an empty list, or for one in which no time could be read.
        var latest = DateTime.MinValue;
        foreach (var tuning in tunings)
        {
            // A null entry is skipped here as well, because callers other than AddCar may pass a
            // list that was not filtered.
            if (tuning is null) continue;
            var text = tuning.engine_parameter?.updated_at;
            if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
            {
                Log.Warning(Category, "The parameter set of the tuning " + tuning.id + " has no readable update time: \"" + text + "\".");
                continue;
            }
            if (time > latest) latest = time;
        }
        return latest;
    }

    /// <summary>Ends the lookups and the download first, so nothing is added after leaving.</summary>
    public override void OnBackButtonPressed()
    {
        // Stopped before the progress popup is hidden, so a running download cannot report
        // progress and show it again.
        StopAllRoutines();
        PopupProgress.Instance(Engine)?.Hide();
        base.OnBackButtonPressed();
    }

    public void StartScanForDevices()
    {
        Log.Info(Category, "Start Scanning");
        if (isScanning) return;
        // Clearing comes before the indicator is shown: the indicator is a child of the same
        // content and would be destroyed with the old rows.
        ClearDevicesContent();
        ShowSearchingForDevices(true);
        isScanning = true;
        BluetoothManager.Instance(Engine)?.StartScan(OnDeviceFound);
    }

    public void ClearDevicesContent()
    {
        Log.Info(Category, "Clear device List");
        // Removes the indicator through its own method first, so that scanningForCarsObject does
        // not keep pointing at an object the loop destroys.
        ShowSearchingForDevices(false);
        if (ContentObject is not null)
            foreach (var child in ContentObject.Children.ToList()) child.Destroy();
        // Forgetting the addresses lets cars seen in an earlier scan be listed again.
        foundCars.Clear();
    }

    /// <summary>
    /// Can be called repeatedly: a second show finds the indicator in place and builds no other,
    /// and a second hide finds null and does nothing.
    /// </summary>
    public void ShowSearchingForDevices(bool show)
    {
        if (show && scanningForCarsObject is null && ContentObject is not null && ScanningForCarsTemplate is { } template)
            scanningForCarsObject = template(ContentObject);
        else if (!show && scanningForCarsObject is not null)
        {
            scanningForCarsObject.Destroy();
            scanningForCarsObject = null;
        }
    }

    public void OnDeviceFound(string carUID, string deviceName)
    {
        Log.Info(Category, string.Format(CultureInfo.InvariantCulture, "OnDeviceFound: {0}, {1}", carUID, deviceName));
        // A scan can report the same device many times. The address is compared exactly as
        // reported, before lower-casing, so one address leads to one lookup and at most one row
        // per scan.
        if (foundCars.Contains(carUID)) return;
        foundCars.Add(carUID);
        var uid = carUID.ToLowerInvariant();
        // iOS does not give apps a device's Bluetooth address, so there the car's id is worked out
        // from the device name. A simulated device keeps the id it reported.
        if (Device.IsDeviceType(DeviceType.IOS) && Globals.Instance(Engine)?.SimulateBluetoothDevice != true)
            uid = ZavroUtilities.GetMacAddressFromDeviceName(deviceName).ToLowerInvariant();
        if (Player is not { ID: { } playerId } player || DatabaseManager.Instance(Engine) is not { } database) return;
        // The player's own cars are looked up locally first, so a car already added is listed
        // without asking the backend.
        if (database.FetchPlayerCarDataByCarID(playerId, uid) is { } row)
        {
            AddAlreadyAddedCarDataToView(row);
            return;
        }
        if (CarDataManager.Instance(Engine) is { } cars)
            StartRoutine(cars.FetchCarDataBasic(player.AccessToken, uid, deviceName, OnReceiveCarDataBasic));
    }

    public void AddAlreadyAddedCarDataToView(DBPlayerCarData row)
    {
        ArgumentNullException.ThrowIfNull(row);
        ShowSearchingForDevices(false);
        if (NewRow() is { } entry) entry.InitAsAlreadyAdded(row.name, row.car_uid);
    }

    public void OnReceiveCarDataBasic(string carUID, APICarBasic? car)
    {
        // A car the backend does not know arrives as null and gets no row, and the indicator stays
        // if nothing else was listed.
        if (car is not null && isScanning) AddFoundCar(car);
    }

    public void AddFoundCar(APICarBasic? car)
    {
        if (car is null) return;
        ShowSearchingForDevices(false);
        // Only rows of new cars get the click handler; greyed rows are built without it.
        if (AddFoundCarDataToView(car) is { } entry) entry.Click += OnAddNewCarClicked;
    }

    /// <summary>A row above all others: new cars stand above the added ones, the latest found first.</summary>
    public DataAvailableCarDevices? AddFoundCarDataToView(APICarBasic car)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (NewRow() is not { } entry) return null;
        entry.GameObject.SiblingIndex = 0;
        entry.InitAsNew(car.car_name, car.car_uid, car);
        return entry;
    }

    public void OnAddNewCarClicked(DataAvailableCarDevices row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (!Engine.Services.Require<INetworkReachability>().IsReachable)
        {
            Globals.showErrorPopup(Engine, NoInternetText, null);
            return;
        }
        // Matches only a row made by InitAsNew with a car uid, since a greyed row carries no car
        // data.
        if (row.CarData is not { car_uid: { } uid } car || Player is not { } player) return;
        _picked = car;
        CarDataManager.Instance(Engine)?.StartFetchCarData(player.AccessToken, car.car_data_id, uid, uid, car.version, OnDetailCarDataReceived);
    }

    public void OnDetailCarDataReceived(APICarDetail? detail, string? bleID, string? carUID)
    {
        // The lookup may answer after the screen was hidden; going on would start a download for a
        // screen the player has left.
        if (!GameObject.ActiveInHierarchy)
        {
            Log.Warning(Category, "OnDetailCarDataReceived() and ScreenAddNewCar is disabled: " + carUID);
            return;
        }
        Log.Info(Category, "OnDetailCarDataReceived(): " + carUID);
        if (detail is null || string.IsNullOrEmpty(detail.car_data_id) || detail.car_tunings is null || string.IsNullOrEmpty(carUID))
        {
            Log.Error(Category, string.Format(CultureInfo.InvariantCulture, "Error in DetailCarData: {0}", carUID));
            return;
        }
        // Address and version are taken from the same place, so they cannot be mixed. If the
        // nested bundle is missing or has an empty address, both come from the detail itself, even
        // when the nested bundle has a version.
        var nested = !string.IsNullOrEmpty(detail.bundle?.bundle_url);
        var url = nested ? detail.bundle!.bundle_url : detail.bundle_url;
        var version = nested ? detail.bundle!.bundle_version : detail.bundle_version;
        if (string.IsNullOrEmpty(url))
        {
            Globals.showErrorPopup(Engine, NoBundleUrlText, null);
            return;
        }
        string address, name;
        // Bad addresses and the empty name checked below end in the same catch, so the player sees
        // one kind of error popup and no download starts.
        try
        {
            address = AssetBundleNames.ConvertCarBundleUrlToPlatformURL(url);
            name = AssetBundleNames.GetAssetBundleNameFromURL(address);
            // An address ending in "/" names no package to store.
            if (name.Length == 0) throw new ArgumentException("The package address " + address + " names no package.");
        }
        catch (ArgumentException ex)
        {
            Globals.showErrorPopup(Engine, AddFailedText + ex.Message, null);
            return;
        }
        if (AssetBundleManager.Instance(Engine) is not { } bundles) return;
        var title = Texts.GetLocalizedValue("add_new_car_progress_title", null);
        var message = Texts.GetLocalizedValue("add_new_car_progress_message", null);
        // The progress popup is hidden last, whatever the result, which also covers the paths on
        // which AddCar returns early without leaving the screen.
        StartRoutine(bundles.DownloadAssetBundle(name, AssetBundleType.Car, address, version, (success, error, _) =>
        {
            if (success) AddCar(detail, bleID, carUID, name);
            else Globals.showErrorPopup(Engine, AddFailedText + error, null);
            PopupProgress.Instance(Engine)?.Hide();
        }, progress => PopupProgress.Instance(Engine)?.Show(title, message, progress)));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StartScanForDevices();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Reset here so that the next OnEnable can start a new scan; left true,
        // StartScanForDevices would return at once.
        isScanning = false;
        BluetoothManager.Instance(Engine)?.StopScan();
    }

    /// <summary>
    /// Stores the downloaded car in order: parameter sets, catalogue row, tunings, then the
    /// player's car, which refers to the catalogue id and a parameter set.
    /// </summary>
    private void AddCar(APICarDetail detail, string? bleID, string carUID, string packageName)
    {
        if (DatabaseManager.Instance(Engine) is not { } database || Player is not { ID: { } playerId } player) return;
        // An answer's list may hold nulls; they name no set.
        var tunings = detail.car_tunings!.Where(t => t is not null).ToArray();
        CarDataManager.StoreParameterSets(database, tunings, LatestTuningUpdate(tunings));
        // Updates the catalogue row if this kind of car is already stored and adds one if not, so
        // two cars with the same car_data_id share a row.
        var catalogue = database.FetchCarData(detail.car_data_id);
        if (catalogue is not null)
        {
            catalogue.CopyValuesFrom(detail);
            database.UpdateCarData(catalogue);
        }
        else
        {
            catalogue = new DBCarData();
            catalogue.CopyValuesFrom(detail);
            database.AddCarData(catalogue);
        }
        CarDataManager.StoreTunings(database, catalogue.id, tunings);
        // Checked again because the row was listed before the lookup and the download. A car
        // registered by now still gets its catalogue data refreshed, but no second entry, and the
        // screen stays open.
        if (database.FetchPlayerCarDataByCarID(playerId, carUID) is not null)
        {
            Log.Error(Category, "Player already registered car with id " + carUID + ".");
            return;
        }
        Log.Info(Category, "Trying to add new car to player: " + detail.car_data_id + ", " + carUID);
        // A list without a tuning names no set: the car is added with none selected.
        var chosen = tunings.FirstOrDefault(t => t.equipped) ?? tunings.FirstOrDefault();
        // Prefers the name from the picked list entry and uses the detail's name if the entry
        // belongs to another car. A null name is stored as empty text.
        var carName = _picked is { } picked && CarDataManager.IsSameCar(picked.car_uid, carUID) ? picked.car_name : detail.car_name;
        // The selected set is that of the equipped tuning, else of the first one. With tunings 7
        // and 9 and only 9 equipped, the set of 9 is used; with no tuning or no set the id is 0.
        player.AddNewCar(new NewCarConfig(carName ?? "", playerId, carUID, catalogue.id ?? "", bleID ?? carUID, detail.car_serial ?? "",
            detail.car_edition ?? "", detail.car_firmware_version, packageName, chosen?.engine_parameter?.id ?? 0));
        // Leaves only after the car is stored, since this call also stops the screen's routines.
        OnBackButtonPressed();
    }

    /// <summary>
    /// Builds an empty row under the list's content; the caller fills it. Without a template or
    /// content it logs an error and returns null, and callers then list nothing.
    /// </summary>
    private DataAvailableCarDevices? NewRow()
    {
        if (ContentObject is null || CarEntryPanelTemplate is not { } template)
        {
            Log.Error(Category, "The add-car screen has no row template or content.");
            return null;
        }
        return template(ContentObject);
    }
}
