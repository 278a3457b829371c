using System.Globalization;
using SQLite;

namespace Zavro;

/// <summary>
/// One catalogue car (a model known from the backend). Writing <see cref="id"/> loads the
/// parameter sets that the car's tunings name.
/// </summary>
public sealed class DBCarData : IDatabaseRecord
{
    private DatabaseManager? _database;
    private string? _id;

    /// <summary>For rows read back; they load their parameter sets once they learn their database.</summary>
    public DBCarData()
    {
    }

    public DBCarData(DatabaseManager database) => _database = database;

    [PrimaryKey]
    public string? id
    {
        get => _id;
        set
        {
            _id = value;
            if (_database is not null) parameter_sets = _database.FetchParameterSets(value);
        }
    }

    public string? technical_name { get; set; }

    /// <summary>A date text; nothing in the app writes it.</summary>
    public string? datestamp { get; set; }

    public int version { get; set; }

    public string? name { get; set; }

    public string? manufacturer { get; set; }

    public string? image_name { get; set; }

    [Ignore]
    public DBParameterSet[] parameter_sets { get; private set; } = [];

    /// <summary><see cref="datestamp"/> read in the device's culture.</summary>
    /// <exception cref="FormatException">The text is no date.</exception>
    [Ignore]
    public DateTime datetimestamp => DateTime.Parse(datestamp ?? throw new FormatException("The car data has no date stamp."), CultureInfo.CurrentCulture);

    /// <summary>Takes the catalogue values of the backend's car detail; the date stamp stays.</summary>
    public void CopyValuesFrom(APICarDetail detail)
    {
        ArgumentNullException.ThrowIfNull(detail);
        id = detail.car_data_id;
        technical_name = detail.car_technical_name;
        version = detail.version;
        name = detail.car_name;
        manufacturer = detail.manufacturer;
        image_name = detail.image_id;
    }

    void IDatabaseRecord.AttachAfterRead(DatabaseManager database)
    {
        _database = database;
        parameter_sets = database.FetchParameterSets(_id);
    }
}
