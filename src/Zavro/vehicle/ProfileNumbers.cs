using System.Globalization;
using Zavro.Platform.Common;

namespace Zavro;

/// <summary>
/// Refuses a car profile that holds a number the kit cannot use: NaN, an infinity or a value
/// beyond float range, given as a JSON number or as text, anywhere in the profile. The one
/// exception is a curve key's tangent, which is infinite for a stepped key.
/// </summary>
internal static class ProfileNumbers
{
    /// <exception cref="JsonDataException">At the first such number, naming its key.</exception>
    public static void EnsureFinite(IReadOnlyDictionary<string, object?> profile)
    {
        foreach (var (key, value) in profile) Check(value, key, inCurveKey: false);
    }

    private static void Check(object? value, string path, bool inCurveKey)
    {
        switch (value)
        {
            case IReadOnlyDictionary<string, object?> table:
                foreach (var (key, item) in table)
                {
                    var at = path + "." + key;
                    if (inCurveKey && key is "inSlope" or "outSlope") CheckTangent(item, at);
                    else Check(item, at, inCurveKey: false);
                }
                break;
            case IReadOnlyList<object?> list:
                // The keys of a curve are the objects in its "m_Curve" list.
                var curve = path.EndsWith(".m_Curve", StringComparison.Ordinal);
                for (var i = 0; i < list.Count; i++)
                    Check(list[i], string.Create(CultureInfo.InvariantCulture, $"{path}[{i}]"), curve);
                break;
            case double number when !float.IsFinite((float)number):
                throw NotFinite(path);
            case string text when Parse(text) is { } number && !float.IsFinite((float)number):
                throw NotFinite(path);
        }
    }

    private static void CheckTangent(object? value, string path)
    {
        var number = value switch
        {
            double d => d,
            string text => Parse(text),
            _ => null,
        };
        if (number is { } n && double.IsNaN(n)) throw NotFinite(path);
    }

    private static double? Parse(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) ? number : null;

    private static JsonDataException NotFinite(string path) => new($"{path} is not a finite number.", "$." + path);
}
