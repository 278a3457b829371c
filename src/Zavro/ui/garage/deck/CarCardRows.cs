/*
 * Turns a car's technical data into label and value texts, one row number at a time.
 * CarCard.ApplyCarData calls Row for 1 to Count and writes each pair into its labels; nothing is
 * stored between calls.
 */
using System.Globalization;
using Tessarin.Localizations;

namespace Zavro.UI;

/// <summary>The six technical-data rows of a car card, labelled in the player's language and given in the player's units.</summary>
public static class CarCardRows
{
    /// <summary>
    /// Has to agree with the cases in Row and with CarCard.RowTargets. Raised to 7 alone, it would
    /// make Row throw while a card is being filled.
    /// </summary>
    public const int Count = 6;

    /// <summary>The label and value of row 1 … 6.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The row is not 1 … 6.</exception>
    public static (string Label, string Value) Row(int row, CarCardData data, EUnitSystem units, Localization texts)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(texts);
        // Any value other than Imperial gives the metric texts. Rows 1 to 4 are the same in both
        // systems.
        var imperial = units == EUnitSystem.Imperial;
        // Dividing by 1000f keeps the fraction: a displacement of 1998 becomes 1.998 and prints as
        // "2.0 l", a mass of 1450 prints as "1.45 t".
        return row switch
        {
            1 => (texts.GetLocalizedValue("card_displacement", "Displacement"), Format("{0:0.0} l", data.displacement / 1000f)),
            2 => (texts.GetLocalizedValue("card_engine_power", "Power"), Format("{0:0} {1}", data.enginePower, texts.GetLocalizedValue("card_hp", "HP"))),
            3 => (texts.GetLocalizedValue("card_max_torque", "Max. Torque"), Format("{0:0} Nm", data.torque)),
            4 => (texts.GetLocalizedValue("card_mass", "Mass"), Format("{0:0.00} t", data.mass / 1000f)),
            5 => (imperial ? texts.GetLocalizedValue("card_acceleration_mph", "0-60mph") : texts.GetLocalizedValue("card_acceleration_kmh", "0-100km/h"),
                Format("{0:0.0} s", data.acceleration)),
            6 => (texts.GetLocalizedValue("card_vmax", "Vmax"),
                imperial ? Format("{0:0} mph", data.max_speed * Globals.KM_TO_MILES) : Format("{0:0} km/h", data.max_speed)),
            _ => throw new ArgumentOutOfRangeException(nameof(row), row, "A card has rows 1 to 6."),
        };
    }

    /// <summary>
    /// The invariant culture keeps the decimal point in every language, so only the looked-up texts
    /// vary with the player's language.
    /// </summary>
    private static string Format(string format, params object[] values) => string.Format(CultureInfo.InvariantCulture, format, values);
}
