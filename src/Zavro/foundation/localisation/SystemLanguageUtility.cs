namespace Tessarin.Localizations;

/// <summary>Converts languages to and from the names the bundle and the preference hold.</summary>
public static class SystemLanguageUtility
{
    /// <summary>The member named exactly <paramref name="name"/>; <see cref="SystemLanguage.Unknown"/> when none is.</summary>
    public static SystemLanguage ToSystemLanguage(string? name)
    {
        if (name is null) return SystemLanguage.Unknown;
        foreach (var language in Enum.GetValues<SystemLanguage>())
            if (string.Equals(language.ToString(), name, StringComparison.Ordinal)) return language;
        return SystemLanguage.Unknown;
    }

    /// <summary>The member's name in lower case ("german"), the key of the language's own name; none for a value without a member.</summary>
    public static string? ToLocalizationKey(SystemLanguage language) =>
        Enum.IsDefined(language) ? language.ToString().ToLowerInvariant() : null;
}
