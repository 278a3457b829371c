using System.Text.Json.Serialization;

namespace Tessarin.Localizations;

/// <summary>One key of the bundle with its texts in every language.</summary>
public sealed record LocalizationItem
{
    [JsonPropertyName("key")]
    public string Key { get; init; } = "";

    /// <summary>For translators; the app does not read it.</summary>
    [JsonPropertyName("description")]
    public string Description { get; init; } = "";

    [JsonPropertyName("values")]
    public LocalizationValue[] Values { get; init; } = [];
}
