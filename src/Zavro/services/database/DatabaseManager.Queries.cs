using System.Globalization;
using Zavro.AssetBundle;
using Zavro.Platform.Common;

namespace Zavro;

// One typed operation per query the app needs; every column condition is a bound parameter.
public sealed partial class DatabaseManager
{
    private const string UpdatePlayerCarDataStatement =
        "UPDATE DBPlayerCarData SET name=?, photo_name=?, car_data_id=?, battery_level=?, distance_driven=?, distance_driven_slu=?, "
        + "seconds_driven=?, seconds_driven_slu=?, data_version=?, serial=?, edition=?, selected_parameter=?, firmware_version=?, "
        + "asset_bundle_name=? WHERE car_uid=? AND player_id=?";

    private const string UpdatePlayerCarDataIdStatement = "UPDATE DBPlayerCarData SET car_data_id=? WHERE car_uid=? AND player_id=?";
    private const string RemovePlayerCarDataStatement = "DELETE FROM DBPlayerCarData WHERE car_uid=? AND player_id=?";

    /// <summary>Adds a player with the token in protected form, and the player's settings row.</summary>
    /// <exception cref="ArgumentNullException">No e-mail address.</exception>
    /// <exception cref="SQLite.SQLiteException">The player is stored already; no settings row is added then.</exception>
    public bool AddPlayerDataEntry(string id, string nickname, string name, string surname, string email, int points, string active_car, string access_token)
    {
        ArgumentNullException.ThrowIfNull(email);
        var row = new DBPlayerData(Secrets)
        {
            id = id,
            nickname = nickname,
            name = name,
            surname = surname,
            email = email.ToLowerInvariant(),
            points = points,
            active_car = active_car,
            access_token = access_token,
        };
        Connection.Insert(row);
        AddPlayerSettingsEntry(id);
        return true;
    }

    /// <summary>A new settings row for the player with the defaults of a new record.</summary>
    public int AddPlayerSettingsEntry(string player_id) => Connection.Insert(NewPlayerSettings(player_id));

    /// <summary>A settings record as a new player gets it; the game gives the default track condition.</summary>
    public DBPlayerSettings NewPlayerSettings(string player_id)
    {
        var source = DefaultTrackConditionKeySource
            ?? throw new InvalidOperationException("No game manager gives the default track condition, so no settings row can be made.");
        return new DBPlayerSettings(source()) { player_id = player_id };
    }

    public DBPlayerData? FetchPlayerData(string? playerID) =>
        string.IsNullOrEmpty(playerID) ? null : First<DBPlayerData>("SELECT * FROM DBPlayerData WHERE id=?", playerID);

    public DBPlayerSettings? FetchPlayerSettings(string? playerID) =>
        string.IsNullOrEmpty(playerID) ? null : First<DBPlayerSettings>("SELECT * FROM DBPlayerSettings WHERE player_id=?", playerID);

    public void UpdatePlayerData(DBPlayerData row) => Connection.Update(row);

    public void UpdatePlayerSettings(DBPlayerSettings row) => Connection.Update(row);

    public DBPlayerData? FetchUserByEmail(string email)
    {
        ArgumentNullException.ThrowIfNull(email);
        return First<DBPlayerData>("SELECT * FROM DBPlayerData WHERE email=?", email.ToLowerInvariant());
    }

    public DBPlayerData? FetchUserByNickname(string user) =>
        First<DBPlayerData>("SELECT * FROM DBPlayerData WHERE nickname=?", user);

    public DBInfo? FetchDBInfo() => Connection.Table<DBInfo>().ToList().FirstOrDefault();

    public DBCarData? FetchCarData(string? carID) =>
        string.IsNullOrEmpty(carID) ? null : First<DBCarData>("SELECT * FROM DBCarData WHERE id=?", carID);

    public DBCarData[] FetchCarList() => [.. Connection.Query<DBCarData>("SELECT * FROM DBCarData")];

    public void AddCarData(DBCarData row) => Connection.Insert(row);

    public bool UpdateCarData(DBCarData row)
    {
        Connection.Update(row);
        return true;
    }

    public DBParameterSet? FetchParameterSet(int id) =>
        id == 0 ? null : First<DBParameterSet>("SELECT * FROM DBParameterSet WHERE id=?", id);

    /// <summary>
    /// The sets that the car's tunings name, in the stored order of the sets; a set named by two
    /// tunings comes twice, a tuning naming no stored set adds nothing.
    /// </summary>
    public DBParameterSet[] FetchParameterSets(string? carID)
    {
        if (string.IsNullOrEmpty(carID)) return [];
        var tunings = Connection.Query<DBTuning>("SELECT * FROM DBTuning WHERE car=?", carID);
        if (tunings.Count == 0) return [];
        var result = new List<DBParameterSet>();
        foreach (var set in Connection.Query<DBParameterSet>("SELECT * FROM DBParameterSet"))
            foreach (var tuning in tunings)
                if (tuning.parameter_set == set.id) result.Add(set);
        return [.. result];
    }

    public void AddParameterSet(DBParameterSet row) => Connection.Insert(row);

    public void UpdateParameterSet(DBParameterSet row) => Connection.Update(row);

    public DBTuning? FetchTuning(string? carID, int tuningID) =>
        string.IsNullOrEmpty(carID) || tuningID <= 0
            ? null
            : First<DBTuning>("SELECT * FROM DBTuning WHERE car=? AND parameter_set=?", carID, tuningID);

    /// <summary>Inserts the tuning; SQLite gives it the next free id, which the record then holds.</summary>
    public void AddTuning(DBTuning row) => Connection.Insert(row);

    public void UpdateTuning(DBTuning row) => Connection.Update(row);

    /// <summary>Stores a new car of a player with the values of the add-car screen; the other columns start at 0 or empty.</summary>
    public bool AddPlayerCarDataEntry(NewCarConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var row = new DBPlayerCarData(this)
        {
            name = config.CarName,
            player_id = config.PlayerID,
            car_uid = config.CarUID,
            car_data_id = config.CarDataID,
            asset_bundle_name = config.AssetBundleName,
            edition = config.Edition,
            serial = config.Serial,
            ble_id = config.BleID,
            firmware_version = config.CarFirmware,
            selected_parameter = config.SelectedParameter,
        };
        Connection.Insert(row);
        return true;
    }

    /// <summary>The player's cars in stored order, read each time the sequence is walked.</summary>
    public IEnumerable<DBPlayerCarData> fetchPlayerCars(string playerID) =>
        Connection.DeferredQuery<DBPlayerCarData>("SELECT * FROM DBPlayerCarData WHERE player_id=?", playerID);

    public DBPlayerCarData? FetchPlayerCarDataByCarID(string playerID, string carUID) =>
        First<DBPlayerCarData>("SELECT * FROM DBPlayerCarData WHERE car_uid=? AND player_id=?", carUID, playerID);

    /// <summary>Writes the row's values; the car, its player and its link address are never changed.</summary>
    public void UpdatePlayerCarData(DBPlayerCarData row)
    {
        ArgumentNullException.ThrowIfNull(row);
        Connection.Execute(UpdatePlayerCarDataStatement,
            row.name, row.photo_name, row.car_data_id, row.battery_level, row.distance_driven, row.distance_driven_slu,
            row.seconds_driven, row.seconds_driven_slu, row.data_version, row.serial, row.edition, row.selected_parameter,
            row.firmware_version, row.asset_bundle_name, row.car_uid, row.player_id);
    }

    public void UpdatePlayerCarData_car_data_id(DBPlayerCarData row)
    {
        ArgumentNullException.ThrowIfNull(row);
        Connection.Execute(UpdatePlayerCarDataIdStatement, row.car_data_id, row.car_uid, row.player_id);
    }

    public void RemovePlayerCarDataEntry(DBPlayerCarData row)
    {
        ArgumentNullException.ThrowIfNull(row);
        Connection.Execute(RemovePlayerCarDataStatement, row.car_uid, row.player_id);
    }

    public DBZavroPoints? FetchZavroPoints(string gamemode) =>
        First<DBZavroPoints>("SELECT * FROM DBZavroPoints WHERE gamemode=?", gamemode);

    /// <exception cref="ArgumentException">No name.</exception>
    public DBAssetBundle? FetchAssetBundle(string? name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("The given name in FetchAssetBundle is null or empty", nameof(name));
        return First<DBAssetBundle>("SELECT * FROM DBAssetBundle WHERE name=?", name);
    }

    public DBAssetBundle[] FetchAssetBundleByType(AssetBundleType type) =>
        type == AssetBundleType.Unknown
            ? [.. Connection.Query<DBAssetBundle>("SELECT * FROM DBAssetBundle")]
            : [.. Connection.Query<DBAssetBundle>("SELECT * FROM DBAssetBundle WHERE type=?", type.ToName())];

    /// <summary>Records a downloaded package; false, and nothing added, when one of that name is stored.</summary>
    public bool AddAssetBundleEntry(string name, int version, string assetPath, string type)
    {
        if (FetchAssetBundle(name) is not null)
        {
            Log.Warning(Category, "The given name of an asset bundle already exists!");
            return false;
        }
        Connection.Insert(new DBAssetBundle { name = name, version = version, asset_path = assetPath, type = type });
        return true;
    }

    public void UpdateAssetBundle(DBAssetBundle row) => Connection.Update(row);

    /// <summary>Every owned item in stored order, read each time the sequence is walked.</summary>
    public IEnumerable<DBInventory> FetchInventory() => Connection.DeferredQuery<DBInventory>("SELECT * FROM DBInventory");

    public void InsertInventory(DBInventory row) => Connection.Insert(row);

    public void UpdateInventory(DBInventory row) => Connection.Update(row);

    private T? First<T>(string query, params object[] arguments) where T : new() =>
        Connection.DeferredQuery<T>(query, arguments).FirstOrDefault();
}
