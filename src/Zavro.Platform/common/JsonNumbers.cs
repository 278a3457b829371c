using System.Globalization;

namespace Zavro.Platform.Common;

/// <summary>
/// Reads numbers out of a parsed <see cref="JsonTree"/>, where data files give them either
/// as JSON numbers or as text ("1.5"); text is always read in the invariant culture.
/// </summary>
public static class JsonNumbers
{
    public static bool TryReadDouble(object? value, out double result)
    {
        switch (value)
        {
            case double d:
                result = d;
                return true;
            case long l:
                result = l;
                return true;
            case string s when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)
                               && double.IsFinite(parsed):
                result = parsed;
                return true;
            default:
                result = 0;
                return false;
        }
    }

    /// <summary>Whole numbers only; "2", 2 and 2.0 read as 2, while 2.5 is refused.</summary>
    public static bool TryReadInt64(object? value, out long result)
    {
        if (value is long l)
        {
            result = l;
            return true;
        }
        if (value is string s && long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out result)) return true;
        // 2^63 is exact in a double, so this bound admits no value that overflows the cast.
        if (TryReadDouble(value, out var d) && Math.Floor(d) == d && d >= long.MinValue && d < 9223372036854775808.0)
        {
            result = (long)d;
            return true;
        }
        result = 0;
        return false;
    }

    /// <param name="parentPath">Where <paramref name="table"/> sits in its document, for the error.</param>
    public static double ReadDouble(IReadOnlyDictionary<string, object?> table, string key, string parentPath = "$") =>
        TryReadDouble(Lookup(table, key, parentPath), out var result)
            ? result
            : throw Mistyped(table[key], key, parentPath, "a number");

    public static long ReadInt64(IReadOnlyDictionary<string, object?> table, string key, string parentPath = "$") =>
        TryReadInt64(Lookup(table, key, parentPath), out var result)
            ? result
            : throw Mistyped(table[key], key, parentPath, "a whole number");

    public static int ReadInt32(IReadOnlyDictionary<string, object?> table, string key, string parentPath = "$")
    {
        var value = ReadInt64(table, key, parentPath);
        return value is >= int.MinValue and <= int.MaxValue
            ? (int)value
            : throw Mistyped(table[key], key, parentPath, "a 32-bit whole number");
    }

    private static object? Lookup(IReadOnlyDictionary<string, object?> table, string key, string parentPath) =>
        table.TryGetValue(key, out var value)
            ? value
            : throw new JsonDataException($"{parentPath}.{key} is missing.", $"{parentPath}.{key}");

    private static JsonDataException Mistyped(object? value, string key, string parentPath, string expected)
    {
        var shown = value switch
        {
            null => "null",
            string s => $"the text \"{s}\"",
            Dictionary<string, object?> => "an object",
            List<object?> => "an array",
            _ => Convert.ToString(value, CultureInfo.InvariantCulture),
        };
        return new JsonDataException($"{parentPath}.{key} must be {expected}, not {shown}.", $"{parentPath}.{key}");
    }
}
