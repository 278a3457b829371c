using SQLite;

namespace Zavro;

/// <summary>
/// A link between a catalogue car and a parameter set it may use. The id is given by SQLite on
/// insert (one above the largest stored row), so rows of earlier runs never collide with new ones.
/// </summary>
public sealed class DBTuning
{
    [PrimaryKey, AutoIncrement]
    public int id { get; set; }

    /// <summary><see cref="DBCarData.id"/>.</summary>
    public string? car { get; set; }

    public bool equipped { get; set; }

    /// <summary>Nothing writes it.</summary>
    public string? tuning_type { get; set; }

    /// <summary><see cref="DBParameterSet.id"/>.</summary>
    public int parameter_set { get; set; }

    public void CopyValuesFrom(string carId, APICarTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        car = carId;
        equipped = tuning.equipped;
        parameter_set = tuning.engine_parameter?.id ?? 0;
    }
}
