using System.Globalization;
using SQLite;
using Zavro.Platform.Common;

namespace Zavro;

/// <summary>
/// One engine parameter set of the backend: a car's engine variant with its two vehicle setups.
/// <see cref="modified"/> marks a change that <see cref="StoreParameterSet"/> still has to write.
/// </summary>
public sealed class DBParameterSet : IDatabaseRecord
{
    private DatabaseManager? _database;
    private int _version;
    private string? _sfxEngine;
    private string? _cardData;
    private string? _zavroPro;
    private string? _racePro;
    private string? _timestamp;

    /// <summary>For rows read back; they learn their database after the read.</summary>
    public DBParameterSet()
    {
    }

    public DBParameterSet(DatabaseManager database) => _database = database;

    /// <summary>The backend's id; not assigned by the table.</summary>
    [PrimaryKey]
    public int id { get; set; }

    public int engine_id { get; set; }

    public string? name { get; set; }

    public int version
    {
        get => _version;
        set { _version = value; modified = true; }
    }

    public string? sfx_engine
    {
        get => _sfxEngine;
        set { _sfxEngine = value; modified = true; }
    }

    /// <summary>Car-card JSON (<see cref="CarCardData"/>).</summary>
    public string? card_data
    {
        get => _cardData;
        set { _cardData = value; modified = true; }
    }

    /// <summary>Vehicle setup JSON for <see cref="ECarSetupType.Zavro"/>.</summary>
    public string? zavro_pro
    {
        get => _zavroPro;
        set { _zavroPro = value; modified = true; }
    }

    /// <summary>Vehicle setup JSON for <see cref="ECarSetupType.Race"/>.</summary>
    public string? race_pro
    {
        get => _racePro;
        set { _racePro = value; modified = true; }
    }

    /// <summary>The backend's update time of the set, as text.</summary>
    public string? timestamp
    {
        get => _timestamp;
        set { _timestamp = value; modified = true; }
    }

    [Ignore]
    public bool modified { get; set; }

    /// <summary><see cref="timestamp"/> as a date; text that is no date gives the minimum date.</summary>
    [Ignore]
    public DateTime datetimestamp
    {
        get
        {
            try
            {
                return DateTime.Parse(timestamp!, CultureInfo.InvariantCulture);
            }
            catch (Exception ex) when (ex is FormatException or ArgumentNullException)
            {
                Log.Error("Database", string.Format(CultureInfo.InvariantCulture, "\"{0}\" is not a valid time string. {1}", timestamp, ex));
                return DateTime.MinValue;
            }
        }
    }

    /// <summary>Writes the row by its key when it changed, or always when <paramref name="forced"/>.</summary>
    public void StoreParameterSet(bool forced)
    {
        if (!modified && !forced) return;
        var database = _database ?? throw new InvalidOperationException("The parameter set belongs to no database.");
        database.UpdateParameterSet(this);
        modified = false;
    }

    /// <summary>Takes the backend's set and marks it modified, even when nothing differs; engine and time stay.</summary>
    public void CopyValuesFrom(APIParameterSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        modified = true;
        id = set.id;
        name = set.name;
        version = set.version;
        sfx_engine = set.sfx_engine;
        card_data = set.card_data;
        zavro_pro = set.zavro_pro;
        race_pro = set.race_pro;
    }

    public APIParameterSet AsParameterSet() => new()
    {
        id = id,
        name = name,
        version = version,
        sfx_engine = sfx_engine,
        card_data = card_data,
        zavro_pro = zavro_pro,
        race_pro = race_pro,
        updated_at = timestamp,
    };

    void IDatabaseRecord.AttachAfterRead(DatabaseManager database) => _database = database;
}
