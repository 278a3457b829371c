using System.Text.Json.Serialization;

namespace Tessarin.Localizations;

/// <summary>Every key of the app with its texts; the first language is the fallback.</summary>
public sealed record LocalizationBundle
{
    [JsonPropertyName("languages")]
    public string[] Languages { get; init; } = [];

    [JsonPropertyName("items")]
    public LocalizationItem[] Items { get; init; } = [];
}
