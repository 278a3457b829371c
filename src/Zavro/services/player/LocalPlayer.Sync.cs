using System.Collections;
using System.Globalization;
using Zavro.Platform.Common;

namespace Zavro;

// The exchanges with the backend: currency reports, the car-statistics upload and the two player syncs.
// The backend's totals replace the local ones; what was collected while a request was in flight stays counted.
public sealed partial class LocalPlayer
{
    private const string NoPlayerError = "The playerData in LocalPlayer is null";

    // Reports share one operation object; one at a time, each answer belongs to the request that is open,
    // and a report never sends again what an open one has sent.
    private bool _currencyReportInFlight;
    private bool _carStatsUploadInFlight;

    /// <summary>The end-of-game report: points when some were collected, the car's statistics when it drove more than 10.</summary>
    public void SendStatsToBackend()
    {
        if (PointsSLU > 0) StartRoutine(SendPlayerCurrencyCollect(CurrencyCollectType.Soft, null));
        if (CurrentCarDistanceDrivenSLU > 10f) StartRoutine(SendPlayerCarStatsToBackend());
    }

    /// <summary>Reports the points or coins collected since the last accepted report and takes the backend's total of that currency.</summary>
    public IEnumerator SendPlayerCurrencyCollect(CurrencyCollectType type, CurrencyCollectSuccessDelegate? currencyCollectSuccessDelegate)
    {
        if (type is not (CurrencyCollectType.Soft or CurrencyCollectType.Hard))
        {
            Log.Error(Category, string.Format(CultureInfo.InvariantCulture, "Unknown currency {0}.", type));
            yield break;
        }
        var endpoint = endpointCurrencyCollect ?? throw new InvalidOperationException("endpointCurrencyCollect not set in LocalPlayer.");
        while (_currencyReportInFlight) yield return null;

        var amount = type == CurrencyCollectType.Hard ? CoinsSLU : PointsSLU;
        var typeName = type.ToString().ToUpperInvariant();
        endpoint.PointsSLU = amount;
        endpoint.CurrencyType = typeName;
        endpoint.Description = "app_version=" + AppVersion.Text + ",game_mode=" + CurrentGameModeName;
        endpoint.SecurityToken = AccessToken;
        APIResponse<APICurrencyCollect>? answer = null;
        EndpointError? failure = null;
        EndpointCurrencyCollect.EndpointSuccessDelegate onSuccess = response => answer = response;
        EndpointCurrencyCollect.EndpointFailureDelegate onFailure = error => failure = error;
        _currencyReportInFlight = true;
        yield return endpoint.Post(onSuccess, onFailure, () => _currencyReportInFlight = false);

        if (failure is not null)
        {
            ReportFailure("Error while sending player currency: {0}, {1}, {2}", failure);
            yield break;
        }
        if (answer?.data?.user?.currencies is not { } currencies) yield break;
        if (currencies.Find(c => c.type == typeName) is { } reported) TakeCurrencyTotal(type, reported.current, amount);
        currencyCollectSuccessDelegate?.Invoke([.. currencies]);
    }

    /// <summary>Uploads what the current car drove since its last upload, takes the car's totals back and then syncs the player.</summary>
    public IEnumerator SendPlayerCarStatsToBackend()
    {
        var endpoint = endpointCarUpdateStats ?? throw new InvalidOperationException("endpointCarUpdateStats not set in LocalPlayer.");
        while (_carStatsUploadInFlight) yield return null;
        if (string.IsNullOrEmpty(CurrentCarUID)) yield break;
        var sentDistance = RoundHalfToEven(CurrentCarDistanceDrivenSLU);
        var sentSeconds = RoundHalfToEven(CurrentCarTimeDrivenSLU);
        endpoint.Highspeed = RoundHalfToEven(Highspeed);
        endpoint.MAC = CurrentCarUID;
        endpoint.DrivenDistance = sentDistance;
        endpoint.DrivenTime = sentSeconds;
        endpoint.SecurityToken = AccessToken;
        APIResponse<APICarStats>? answer = null;
        EndpointError? failure = null;
        EndpointCarUpdateStats.EndpointSuccessDelegate onSuccess = response => answer = response;
        EndpointCarUpdateStats.EndpointFailureDelegate onFailure = error => failure = error;
        _carStatsUploadInFlight = true;
        yield return endpoint.Post(onSuccess, onFailure, () => _carStatsUploadInFlight = false);

        if (failure is not null)
        {
            ReportFailure("Error while sending player car stats: {0}, {1}, {2}", failure);
            yield break;
        }
        if (answer is null) yield break;
        if (answer.data is { } data) TakeCarTotals(data, sentDistance, sentSeconds);
        yield return SynchronisePlayerData(null);
    }

    /// <summary>Replaces the player's driving totals by the sums over the user's cars.</summary>
    public IEnumerator SynchronisePlayerData(SynchronisePlayerDataDelegate? done)
    {
        if (m_playerData is null)
        {
            done?.Invoke(false, NoPlayerError);
            yield break;
        }
        var endpoint = endpointUserCars ?? throw new InvalidOperationException("endpointUserCars not set in LocalPlayer.");
        endpoint.SecurityToken = AccessToken;
        APIResponse<APIUserCars>? answer = null;
        EndpointError? failure = null;
        EndpointUserCars.EndpointSuccessDelegate onSuccess = response => answer = response;
        EndpointUserCars.EndpointFailureDelegate onFailure = error => failure = error;
        yield return endpoint.Post(onSuccess, onFailure);

        if (failure is not null)
        {
            Log.Error(Category, string.Format(CultureInfo.InvariantCulture, "LocalPlayer: Error while synchronise player data. {0}", failure));
            done?.Invoke(false, failure.ErrorTID);
            yield break;
        }
        if (answer is null)
        {
            // The global hook consumed the failure; the caller still learns that the sync did not succeed.
            done?.Invoke(false, null);
            yield break;
        }
        if (m_playerData is { } row)
        {
            var cars = answer.data?.cars ?? [];
            row.seconds_driven = cars.Sum(c => c.driven_seconds);
            row.distance_driven = cars.Sum(c => c.driven_distance);
            Database.UpdatePlayerData(row);
        }
        done?.Invoke(true, null);
    }

    /// <summary>Copies the login answer into the player row, runs the player sync and writes the row.</summary>
    public IEnumerator SynchronisePlayerDataWithLogin(APILogin login, SynchronisePlayerDataDelegate? done)
    {
        ArgumentNullException.ThrowIfNull(login);
        if (m_playerData is not { } row)
        {
            done?.Invoke(false, NoPlayerError);
            yield break;
        }
        row.created_at = DateTime.TryParse(login.created_at, CultureInfo.InvariantCulture, DateTimeStyles.None, out var created)
            ? created
            : default;
        row.city = login.city ?? "";
        if (login.currencies is { } currencies)
        {
            if (currencies.Find(c => c.type == "SOFT") is { } soft) row.points = soft.current;
            if (currencies.Find(c => c.type == "HARD") is { } hard) row.coins = hard.current;
        }
        row.access_token = login.personal_access_token ?? "";

        var success = false;
        string? error = null;
        yield return SynchronisePlayerData((ok, text) =>
        {
            success = ok;
            error = text;
        });
        Database.UpdatePlayerData(row);
        done?.Invoke(success, error);
        yield return null;
    }

    // The backend's total now holds what was sent; what came in while the report was open is added on and stays to report.
    private void TakeCurrencyTotal(CurrencyCollectType type, int backendTotal, int sent)
    {
        if (m_playerData is not { } row) return;
        if (type == CurrencyCollectType.Soft)
        {
            var unreported = row.points_slu - sent;
            Points = backendTotal + unreported;
            row.points_slu = unreported;
            Database.UpdatePlayerData(row);
        }
        else
        {
            var unreported = row.coins_slu - sent;
            row.coins_slu = unreported;
            Coins = backendTotal + unreported;
        }
    }

    private void TakeCarTotals(APICarStats data, int sentDistance, int sentSeconds)
    {
        var distance = data.details is { } details ? details.driven_distance : data.driven_distance;
        if (data.car_uid == CurrentCarUID && CurrentPlayerCar is { } current)
        {
            var unreportedDistance = current.distance_driven_slu - sentDistance;
            var unreportedSeconds = current.seconds_driven_slu - sentSeconds;
            current.distance_driven = distance + unreportedDistance;
            current.seconds_driven = data.driven_seconds + unreportedSeconds;
            current.distance_driven_slu = unreportedDistance;
            current.seconds_driven_slu = unreportedSeconds;
            Database.UpdatePlayerCarData(current);
            return;
        }
        Log.Error(Category, "LocalPlayer: The current car uid is not the same as the response car uid. Or the currentCarData is not initialized!");
        if (data.car_uid is null) return;
        var stored = Database.FetchPlayerCarDataByCarID(data.user_id.ToString(CultureInfo.InvariantCulture), data.car_uid);
        if (stored is null) return;
        stored.distance_driven = distance;
        stored.seconds_driven = data.driven_seconds;
        stored.ResetSLUValues();
        Database.UpdatePlayerCarData(stored);
    }

    private void ReportFailure(string format, EndpointError failure)
    {
        var text = string.Format(CultureInfo.InvariantCulture, format, failure, failure.ErrorTID, failure.Code);
        Log.Error(Category, text);
        if (!failure.IsResourceError) Globals.showErrorPopup(Engine, text, null);
    }

    private string CurrentGameModeName =>
        Engine.FindObjectOfType<GameManager>(includeInactive: true) is not null && GameManager.Instance(Engine) is { } game
            ? game.CurrentGameModeName
            : "None";

    private static int RoundHalfToEven(float value) => (int)Math.Round(value, MidpointRounding.ToEven);
}
