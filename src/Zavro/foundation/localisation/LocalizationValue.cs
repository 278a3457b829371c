using System.Text.Json.Serialization;

namespace Tessarin.Localizations;

/// <summary>One text of an item in one language.</summary>
public sealed record LocalizationValue
{
    [JsonPropertyName("language")]
    public string Language { get; init; } = "";

    [JsonPropertyName("value")]
    public string Value { get; init; } = "";
}
