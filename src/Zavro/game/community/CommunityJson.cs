using System.Text.Json;

namespace Zavro.GameLogic;

/// <summary>The writing rules the community server expects: an empty or missing text is null, and so is a number that is no number.</summary>
public static class CommunityJson
{
    public static void String(Utf8JsonWriter writer, string name, string? value)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (CommunityProject.ToJson(value) is { } text) writer.WriteString(name, text);
        else writer.WriteNull(name);
    }

    /// <summary>A number; NaN or an infinity, which JSON cannot hold, is null.</summary>
    public static void Number(Utf8JsonWriter writer, string name, float value)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (float.IsFinite(value)) writer.WriteNumber(name, value);
        else writer.WriteNull(name);
    }

    /// <summary>The upper-case member name: "GYMKHANA", "ZAVRO".</summary>
    public static string EnumText<T>(T value) where T : struct, Enum => value.ToString().ToUpperInvariant();
}
