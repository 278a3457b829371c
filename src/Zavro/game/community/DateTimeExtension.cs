using System.Globalization;

namespace Zavro;

public static class DateTimeExtension
{
    /// <summary>The round-trip text of a time: ISO 8601 with seven fractional digits, "Z" for UTC, nothing for a time without kind.</summary>
    public static string ToJson(this DateTime time) => time.ToString("O", CultureInfo.InvariantCulture);
}
