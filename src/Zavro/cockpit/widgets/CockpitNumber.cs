using System.Globalization;

namespace Zavro.UI.Cockpit;

/// <summary>
/// A float as the dashboard's texts show it, in the invariant culture: at most 7 significant digits
/// (exponent form from 1E+07 and below 1E-04), and a numeric format rounds halves away from zero on
/// that 7-digit form, so 2.5 with "0" shows 3 and 1.005 with "0.00" shows 1.01.
/// </summary>
public readonly struct CockpitNumber(float value) : IFormattable
{
    public float Value { get; } = value;

    // -0 shows as 0.
    public static string Text(float value) => value == 0f ? "0" : value.ToString("G7", CultureInfo.InvariantCulture);

    public override string ToString() => Text(Value);

    public string ToString(string? format, IFormatProvider? formatProvider)
    {
        if (string.IsNullOrEmpty(format)) return Text(Value);
        if (float.IsFinite(Value)
            && decimal.TryParse(Text(Value), NumberStyles.Float, CultureInfo.InvariantCulture, out var exact))
            return exact.ToString(format, CultureInfo.InvariantCulture);
        return Value.ToString(format, CultureInfo.InvariantCulture);
    }
}
