/*
 * Brings stored parameter sets and tuning links of a player's car up to date from the backend's
 * detail answer, and offers the car list and a way to apply a setup to a vehicle.
 * StartUpdateCarSetup posts the request; its success handler writes the sets, then the links, and
 * then refreshes the car being driven. The two static store methods take the database as an
 * argument, so CheckCarDataDetail runs the same writes.
 */
using System.Collections;
using Zavro.Platform.Common;
using Zavro.Platform.Kit;

namespace Zavro;

public sealed partial class CarDataManager
{
    /// <summary>Refreshes a car's parameter sets and tunings after the tuning shop changed them.</summary>
    public void StartUpdateCarSetup(string? carID, string carUID, UpdateCarSetupResultDelegate? onResult)
    {
        // The endpoint object is cached and also used by CheckCarDataDetail, so UID and token must
        // be set anew before each Post.
        var endpoint = CarDataDetail;
        endpoint.UID = carUID;
        endpoint.SecurityToken = Player?.AccessToken;
        var reported = false;
        var answerIgnored = false;
        EndpointCarDataDetail.EndpointSuccessDelegate onSuccess = response =>
        {
            if (response.data is not { } detail || !IsSameCar(detail.car_uid, carUID))
            {
                // Only notes the mismatch; the completion callback below turns it into a single
                // false result if nothing else was reported.
                answerIgnored = true;
                return;
            }
            // Both checks throw before the first write, so a missing catalogue row or an empty
            // engine list leaves the stored data as it was.
            var catalogue = Database.FetchCarData(carID) ?? throw new InvalidDataException("The car " + carID + " is not stored.");
            if (detail.engines is { Count: 0 }) throw new InvalidDataException("The car " + carUID + " has an empty engine list.");
            // Without a readable engine time the current second is used, which makes sets stamped
            // earlier count as outdated.
            var latest = ParameterSetStamp.NewestEngineUpdate(detail.engines) ?? ParameterSetStamp.ToWholeSeconds(Engine.Services.Require<IClock>().Now);
            var tunings = detail.car_tunings?.ToArray() ?? [];
            var stored = Database.FetchParameterSets(catalogue.id);
            // The count comparison catches new sets when no stored one is old: 3 stored against 4
            // tunings still stores. Locked tunings count here too, but StoreParameterSets skips
            // them.
            if (stored.Any(set => set.datetimestamp < latest) || stored.Length != tunings.Length)
                StoreParameterSets(Database, tunings, latest);
            StoreTunings(Database, catalogue.id, tunings);
            // Must follow both writes, because it looks the selected set up again. The catalogue
            // version is not changed here; CheckCarDataDetail writes that.
            RefreshCurrentCar(carUID, catalogue);
            reported = true;
            onResult?.Invoke(true);
        };
        EndpointCarDataDetail.EndpointFailureDelegate onFailure = error =>
        {
            // An error arriving after a result was reported is logged only, so the caller hears
            // one result.
            Log.Error(Category, "ServerDataManager: " + error);
            if (reported) return;
            reported = true;
            onResult?.Invoke(false);
        };
        StartRoutine(endpoint.Post(onSuccess, onFailure, () =>
        {
            // The request ended with an answer for another car only: it failed, and the caller still hears of it.
            if (reported || !answerIgnored) return;
            Log.Error(Category, "ServerDataManager: the answer was not for the car " + carUID + ".");
            reported = true;
            onResult?.Invoke(false);
        }));
    }

    /// <summary>
    /// Stores the unlocked tunings' parameter sets: a stored set is replaced only when it is stamped
    /// before <paramref name="latest"/>, a new one is inserted; nothing is deleted.
    /// </summary>
    public static void StoreParameterSets(DatabaseManager database, APICarTuning[] tunings, DateTime latest)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(tunings);
        // Stored stamps have whole seconds: against 12:34:56.7 a set stamped 12:34:56 would look
        // old and be rewritten on each call.
        latest = ParameterSetStamp.ToWholeSeconds(latest);
        foreach (var tuning in tunings)
        {
            if (!tuning.unlocked || tuning.engine_parameter is not { } backendSet) continue;
            var stored = database.FetchParameterSet(backendSet.id);
            if (stored is not null)
            {
                // With DateTime.MinValue, which LatestOf gives for no readable engine time,
                // nothing stored is replaced; new sets are stamped 01/01/0001 00:00:00, so a later
                // real update replaces them.
                if (stored.datetimestamp >= latest) continue;
                stored.CopyValuesFrom(backendSet);
                stored.timestamp = ParameterSetStamp.ToText(latest);
                database.UpdateParameterSet(stored);
            }
            else
            {
                var created = new DBParameterSet(database);
                created.CopyValuesFrom(backendSet);
                created.timestamp = ParameterSetStamp.ToText(latest);
                database.AddParameterSet(created);
            }
        }
    }

    /// <summary>Stores the links of the car to its unlocked tunings' sets; locked tunings change nothing.</summary>
    public static void StoreTunings(DatabaseManager database, string? carID, APICarTuning[] tunings)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(tunings);
        foreach (var tuning in tunings)
        {
            if (!tuning.unlocked || tuning.engine_parameter is null) continue;
            // The link is found by car and set id together, so a repeated run updates it instead
            // of adding another.
            var stored = database.FetchTuning(carID, tuning.engine_parameter.id);
            if (stored is not null)
            {
                stored.CopyValuesFrom(carID!, tuning);
                database.UpdateTuning(stored);
            }
            else
            {
                var created = new DBTuning();
                created.CopyValuesFrom(carID ?? "", tuning);
                database.AddTuning(created);
            }
        }
    }

    /// <summary>The signed-in player's cars with their catalogue rows, in stored order.</summary>
    public static List<CarData> FetchCarList(DatabaseManager database, LocalPlayer player)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(player);
        // A car whose catalogue row is not stored still gets an entry, with m_DBCarData null.
        return [.. database.fetchPlayerCars(player.ID ?? "").Select(row => new CarData(database)
        {
            m_DBPlayerCarData = row,
            m_DBCarData = database.FetchCarData(row.car_data_id),
        })];
    }

    public static bool ApplyCarData(IReadOnlyDictionary<string, object?>? carHashtable, VehicleController vehicle, VehicleControllerExtraData extraData) =>
        VehicleDataConverter.ApplyFromJsonString(carHashtable, vehicle, extraData);
}
