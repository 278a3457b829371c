using System.Globalization;

namespace Zavro;

/// <summary>The creation time of a replay: a packed 64-bit date of a local time.</summary>
public static class ReplayDates
{
    public static long Pack(DateTime localTime) => DateTime.SpecifyKind(localTime, DateTimeKind.Local).ToBinary();

    /// <summary>The local time a packed value stands for; false for a value that is no date.</summary>
    public static bool TryLocal(long packed, out DateTime local)
    {
        try
        {
            local = DateTime.FromBinary(packed);
            return true;
        }
        catch (ArgumentException)
        {
            local = default;
            return false;
        }
    }

    /// <summary>The UTC ticks of a packed date for ordering; a value that is no date sorts first.</summary>
    public static long SortKey(long packed) => TryLocal(packed, out var local) ? local.ToUniversalTime().Ticks : long.MinValue;

    /// <summary>"yyyy-MM-dd HH:mm:ss", or "-" for a value that is no date.</summary>
    public static string Text(long packed) =>
        TryLocal(packed, out var local) ? local.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) : "-";
}
