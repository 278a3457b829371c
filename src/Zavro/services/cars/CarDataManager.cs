using System.Collections;
using System.Globalization;
using Tessarin.Startup;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;

namespace Zavro;

/// <summary>
/// Keeps each of the player's cars in step with the backend (catalogue row, parameter sets and
/// tunings), answers the add-car screen's lookups, refreshes a car's setups after unlocks, applies a
/// setup to the simulated car and downloads the car firmware package.
/// </summary>
[RequiredStartableBehaviour(typeof(InitializeBackend))]
[RequiredStartableBehaviour(typeof(DatabaseManager))]
[RequiredStartableBehaviour(typeof(LocalPlayer))]
[RequiredStartableBehaviour(typeof(LoginManager))]
public sealed partial class CarDataManager : StartableBehaviourSingleton<CarDataManager>
{
    internal const string Category = "CarData";

    private bool _checkRunning;

    public delegate void CarSetupUpdatedDelegate(string? mac, CarSetupUpdateType type);

    public delegate void UpdateCarSetupResultDelegate(bool success);

    public enum CarSetupUpdateType
    {
        CarDetail = 0,
    }

    public EndpointCarDataBasic? endpointCarDataBasic { get; set; }

    public EndpointCarDataDetail? endpointCarDataDetail { get; set; }

    private EndpointCarDataBasic CarDataBasic => endpointCarDataBasic ??= BackendOperations.Of(Engine).EndpointCarDataBasic;

    private EndpointCarDataDetail CarDataDetail => endpointCarDataDetail ??= BackendOperations.Of(Engine).EndpointCarDataDetail;

    private DatabaseManager Database =>
        DatabaseManager.Instance(Engine) ?? throw new InvalidOperationException("The database has not started.");

    private LocalPlayer? Player => LocalPlayer.Instance(Engine);

    private bool IsNetworkReachable => Engine.Services.Require<INetworkReachability>().IsReachable;

    protected override IEnumerator OnInitialize(StartupManager startupManager)
    {
        ArgumentNullException.ThrowIfNull(startupManager);
        var card = startupManager.CreateProcessVisualizer("Check Car Setups");
        card.PlayUnknownProgressAnimation();
        yield return CheckForCarSetupUpdates((mac, _) =>
            startupManager.CreateProcessVisualizer("Car Updated\n" + mac).ChangeState(StartupProcessType.Success));
        card.StopUnknownProgressAnimation();
        card.ChangeState(StartupProcessType.Success);
        yield return null;
    }

    /// <summary>Runs the setup check of every car as a routine of this manager, when online and signed in.</summary>
    public void StartCheckForCarSetupUpdates(CarSetupUpdatedDelegate? onUpdated)
    {
        if (!IsNetworkReachable)
        {
            Log.Error(Category, "No network connection");
            return;
        }
        if (Player is not { IsLoggedIn: true })
        {
            Log.Error(Category, "The localPlayer is not logged in!");
            return;
        }
        StartRoutine(CheckForCarSetupUpdates(onUpdated));
    }

    /// <summary>
    /// Checks every car of the signed-in player, one after the other. A second check asked for while
    /// one runs is skipped: the handlers of the shared operations must see one car at a time.
    /// </summary>
    public IEnumerator CheckForCarSetupUpdates(CarSetupUpdatedDelegate? onUpdated)
    {
        if (Player is not { IsLoggedIn: true } player)
            throw new InvalidOperationException("Try to check car setups, but the LocalPlayer is not logged in!");
        if (_checkRunning)
        {
            Log.Warning(Category, "A car setup check is running already; this one is skipped.");
            yield break;
        }
        _checkRunning = true;
        try
        {
            foreach (var row in Database.fetchPlayerCars(player.ID ?? "").ToList())
                yield return CheckCarDataBasic(onUpdated, row);
        }
        finally
        {
            _checkRunning = false;
        }
    }

    public IEnumerator CheckCarDataBasic(CarSetupUpdatedDelegate? onUpdated, DBPlayerCarData row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var endpoint = CarDataBasic;
        var uid = row.car_uid;
        APIResponse<APICarBasic>? answer = null;
        DBCarData? catalogue = null;
        endpoint.UID = uid;
        endpoint.SecurityToken = Player?.AccessToken;
        EndpointCarDataBasic.EndpointSuccessDelegate onSuccess = response =>
        {
            if (!IsSameCar(response.data?.car_uid, uid)) return;
            answer = response;
            catalogue = Database.FetchCarData(row.car_data_id);
        };
        EndpointCarDataBasic.EndpointFailureDelegate onFailure = error =>
            Log.Error(Category, "Endpoint failure CarDataBasic: " + error);
        yield return endpoint.Post(onSuccess, onFailure);
        if (answer is not null && catalogue is not null) yield return CheckCarDataDetail(onUpdated, row, catalogue, answer);
    }

    /// <summary>Fetches the car's details when the backend's car version is higher or a stored set is older than the newest engine update.</summary>
    public IEnumerator CheckCarDataDetail(CarSetupUpdatedDelegate? onUpdated, DBPlayerCarData row, DBCarData catalogue, APIResponse<APICarBasic> basic)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(basic);
        var latest = LatestOf(basic.data);
        if (!NeedsDetails(catalogue.version, basic.data?.version ?? 0, Database.FetchParameterSets(catalogue.id), latest))
            yield break;

        var endpoint = CarDataDetail;
        var uid = row.car_uid;
        endpoint.UID = uid;
        endpoint.SecurityToken = Player?.AccessToken;
        EndpointCarDataDetail.EndpointSuccessDelegate onSuccess = response =>
        {
            if (response.data is not { } detail || !IsSameCar(detail.car_uid, uid)) return;
            var tunings = detail.car_tunings?.ToArray() ?? [];
            StoreParameterSets(Database, tunings, latest);
            StoreTunings(Database, catalogue.id, tunings);
            catalogue.version = detail.version;
            catalogue.technical_name = detail.car_technical_name;
            Database.UpdateCarData(catalogue);
            RefreshCurrentCar(uid, catalogue);
            onUpdated?.Invoke(detail.car_uid, CarSetupUpdateType.CarDetail);
        };
        EndpointCarDataDetail.EndpointFailureDelegate onFailure = error =>
            Log.Error(Category, string.Format(CultureInfo.InvariantCulture, "CarDataManager: {0}", error));
        yield return endpoint.Post(onSuccess, onFailure);
        yield return null;
    }

    /// <summary>The fetch decision: a higher backend version, or else a stored set stamped before <paramref name="latest"/>.</summary>
    public static bool NeedsDetails(int storedVersion, int backendVersion, IEnumerable<DBParameterSet> storedSets, DateTime latest)
    {
        ArgumentNullException.ThrowIfNull(storedSets);
        return storedVersion < backendVersion || storedSets.Any(set => set.datetimestamp < latest);
    }

    /// <summary>The newest engine update of the answer, or the smallest date when it has no engines.</summary>
    internal static DateTime LatestOf(APICarBasic? basic)
    {
        if (ParameterSetStamp.NewestEngineUpdate(basic?.engines) is { } newest) return newest;
        Log.Warning(Category, "The loaded engines of the car: [" + basic?.car_name + "] could not be loaded!");
        return DateTime.MinValue;
    }

    /// <summary>
    /// The player drives the current car from rows read at login; after its stored data changed they take
    /// the new catalogue row and look their selected set up again, or the old ones would be used (and written) on.
    /// </summary>
    private void RefreshCurrentCar(string? uid, DBCarData catalogue)
    {
        if (Player?.m_currentCarData is not { m_DBPlayerCarData: { } row } current || !IsSameCar(row.car_uid, uid)) return;
        current.m_DBCarData = catalogue;
        row.selected_parameter = row.selected_parameter;
    }

    internal static bool IsSameCar(string? answered, string? asked) =>
        answered is not null && asked is not null && answered.ToLowerInvariant() == asked.ToLowerInvariant();
}
