using System.Globalization;
using Zavro.Platform.Common;

namespace Zavro;

/// <summary>
/// The time stamps of stored parameter sets: the newest engine update of a car, kept to whole
/// seconds because the stored text has none, so a fraction never makes a stored set look older.
/// </summary>
public static class ParameterSetStamp
{
    /// <summary>Invariant general form: "03/04/2021 12:34:56".</summary>
    public const string Format = "MM/dd/yyyy HH:mm:ss";

    public static string ToText(DateTime time) => time.ToString(Format, CultureInfo.InvariantCulture);

    public static DateTime ToWholeSeconds(DateTime time) => new(time.Ticks - time.Ticks % TimeSpan.TicksPerSecond, time.Kind);

    /// <summary>
    /// The newest update time among the engines, to whole seconds; null when there is no engine
    /// with a readable time. The time-zone fields are ignored.
    /// </summary>
    public static DateTime? NewestEngineUpdate(IEnumerable<APIEngine>? engines)
    {
        DateTime? newest = null;
        foreach (var engine in engines ?? [])
        {
            var text = engine.updated_at?.date;
            if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
            {
                Log.Warning("CarData", "The engine " + engine.name + " has no readable update time: \"" + text + "\".");
                continue;
            }
            if (newest is null || time > newest) newest = time;
        }
        return newest is { } found ? ToWholeSeconds(found) : null;
    }
}
