using System.Globalization;
using System.Text.Json;

namespace Zavro;

/// <summary>Reads the progress texts of the firmware transfer as a share of 0..1.</summary>
public static class FirmwareProgress
{
    /// <summary>A JSON array whose second element is a JSON string holding the percentage; anything else is 0.</summary>
    public static float FromJson(string? progressJson)
    {
        if (string.IsNullOrEmpty(progressJson)) return 0f;
        try
        {
            using var document = JsonDocument.Parse(progressJson);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Array || root.GetArrayLength() < 2) return 0f;
            var element = root[1];
            return element.ValueKind == JsonValueKind.String ? Percentage(element.GetString()) : 0f;
        }
        // a lone surrogate escape in the text cannot be decoded
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            return 0f;
        }
    }

    /// <summary>A whole-number percentage as text; 0 when it does not parse.</summary>
    public static float FromInteger(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var percent) ? percent / 100f : 0f;

    private static float Percentage(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var percent) && float.IsFinite(percent) ? percent / 100f : 0f;
}
