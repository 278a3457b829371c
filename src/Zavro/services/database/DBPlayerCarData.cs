using System.Globalization;
using SQLite;
using Zavro.Platform.Common;

namespace Zavro;

/// <summary>
/// One car of a player: the physical car by its uid. The table has a two-column key that the
/// layer does not know, so the database changes these rows by statements of its own.
/// </summary>
public sealed class DBPlayerCarData : IDatabaseRecord
{
    private DatabaseManager? _database;
    private DBParameterSet? _selectedParameter;
    private int _unresolvedParameterId;

    /// <summary>For rows read back; the selected set is looked up once they learn their database.</summary>
    public DBPlayerCarData()
    {
    }

    public DBPlayerCarData(DatabaseManager database) => _database = database;

    /// <summary>The car's MAC address as text.</summary>
    public string? car_uid { get; set; }

    public string? player_id { get; set; }

    public string? name { get; set; }

    /// <summary>File name of the car's photo in the data folder.</summary>
    public string? photo_name { get; set; }

    /// <summary><see cref="DBCarData.id"/> of the car's model.</summary>
    public string? car_data_id { get; set; }

    /// <summary>Last battery level in percent, 0..100.</summary>
    public int battery_level { get; set; }

    public float distance_driven { get; set; }

    public float distance_driven_slu { get; set; }

    public int seconds_driven { get; set; }

    public int seconds_driven_slu { get; set; }

    public int data_version { get; set; }

    /// <summary>The link address by which the car is connected.</summary>
    public string? ble_id { get; set; }

    /// <summary>The main controller's firmware version, four bytes of the version text.</summary>
    public int firmware_version { get; set; }

    public string? asset_bundle_name { get; set; }

    public string? edition { get; set; }

    public string? serial { get; set; }

    /// <summary>
    /// The id of the selected parameter set. An id whose set is not stored (yet) is kept as it
    /// is, so writing the row does not lose the choice.
    /// </summary>
    public int selected_parameter
    {
        get => _selectedParameter?.id ?? _unresolvedParameterId;
        set
        {
            _unresolvedParameterId = value;
            _selectedParameter = null;
            if (_database is not null) ResolveSelectedParameter(_database);
        }
    }

    /// <summary>The selected set, or none.</summary>
    [Ignore]
    public DBParameterSet? SelectedParameterSet => _selectedParameter;

    [Ignore]
    public string selected_parameter_name => _selectedParameter?.name ?? "";

    [Ignore]
    public string card_data => _selectedParameter?.card_data ?? "";

    /// <exception cref="InvalidOperationException">No parameter set is selected.</exception>
    [Ignore]
    public string? sfx_engine => RequireSelectedSet().sfx_engine;

    /// <summary>The selected set's <c>race_pro</c> for <see cref="ECarSetupType.Race"/>, its <c>zavro_pro</c> for every other value.</summary>
    /// <exception cref="InvalidOperationException">No parameter set is selected.</exception>
    public string? GetParametersAsJson(ECarSetupType type)
    {
        var set = RequireSelectedSet();
        return type == ECarSetupType.Race ? set.race_pro : set.zavro_pro;
    }

    /// <summary>Takes the backend's name, data version and totals of the car.</summary>
    public void ApplyServerPlayerCarData(DBPlayerCarData server)
    {
        ArgumentNullException.ThrowIfNull(server);
        data_version = server.data_version;
        name = server.name;
        seconds_driven = server.seconds_driven;
        distance_driven = server.distance_driven;
    }

    public void ResetSLUValues()
    {
        distance_driven_slu = 0;
        seconds_driven_slu = 0;
    }

    void IDatabaseRecord.AttachAfterRead(DatabaseManager database)
    {
        _database = database;
        ResolveSelectedParameter(database);
    }

    private void ResolveSelectedParameter(DatabaseManager database)
    {
        _selectedParameter = database.FetchParameterSet(_unresolvedParameterId);
        if (_selectedParameter is null)
            Log.Error("Database", string.Format(CultureInfo.InvariantCulture, "Reference to ParameterSet {0} not found.", _unresolvedParameterId));
    }

    private DBParameterSet RequireSelectedSet() =>
        _selectedParameter ?? throw new InvalidOperationException("The car " + car_uid + " has no parameter set selected.");
}
