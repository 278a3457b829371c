using System.Globalization;
using System.Text.Json.Serialization;

namespace Tessarin.Localizations;

/// <summary>Every key of the app with its texts; the first language is the fallback.</summary>
public sealed record LocalizationBundle
{
    [JsonPropertyName("languages")]
    public string[] Languages { get; init; } = [];

    [JsonPropertyName("items")]
    public LocalizationItem[] Items { get; init; } = [];

    /// <summary>What makes the bundle unusable (the first null where the app reads a value), or null when it can be used.</summary>
    public string? FindFault()
    {
        if (Languages is null) return "languages is null";
        var language = Array.FindIndex(Languages, l => l is null);
        if (language >= 0) return At("languages[{0}] is null", language);
        if (Items is null) return "items is null";
        for (var i = 0; i < Items.Length; i++)
        {
            var item = Items[i];
            if (item is null) return At("items[{0}] is null", i);
            if (item.Key is null) return At("items[{0}].key is null", i);
            if (item.Values is null) return At("items[{0}].values is null", i);
            for (var j = 0; j < item.Values.Length; j++)
            {
                var value = item.Values[j];
                if (value is null) return At("items[{0}].values[{1}] is null", i, j);
                if (value.Language is null) return At("items[{0}].values[{1}].language is null", i, j);
                if (value.Value is null) return At("items[{0}].values[{1}].value is null", i, j);
            }
        }
        return null;
    }

    private static string At(string format, params object[] indices) => string.Format(CultureInfo.InvariantCulture, format, indices);
}
