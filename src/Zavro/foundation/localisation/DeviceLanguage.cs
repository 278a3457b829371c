/*
 * Maps locale names to languages and languages back to cultures. Current walks the device's
 * locales in order and takes the first that FromLocale can read, while Culture goes the other way
 * to find the rules for comparing and sorting. Both directions share one table of ISO codes, with
 * Chinese handled apart because its script depends on the region.
 */
using System.Collections.Frozen;
using System.Globalization;
using Zavro.Platform.Desktop;

namespace Tessarin.Localizations;

/// <summary>The desktop's language, from the session's locales ("de_DE.UTF-8" is German).</summary>
public static class DeviceLanguage
{
    /// <summary>
    /// Codes match in any letter case. Several codes may share a language (nb, nn and no; sh, hr
    /// and sr), so the way back is not unique and Culture must choose for those. Chinese is absent
    /// because "zh" alone doesn't settle the script.
    /// </summary>
    private static readonly FrozenDictionary<string, SystemLanguage> ByIsoCode = new Dictionary<string, SystemLanguage>
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["sh"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian,
        ["sr"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
        ["hi"] = SystemLanguage.Hindi,
    }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

    /// <summary>The language of the first locale that names one; English when none does.</summary>
    public static SystemLanguage Current(IDeviceLanguage device)
    {
        ArgumentNullException.ThrowIfNull(device);
        // The order of the locales decides: with "C" and then "de_DE.UTF-8", the first names no
        // language and is passed over, so the result is German.
        foreach (var locale in device.Locales)
            if (FromLocale(locale) is { } language) return language;
        return SystemLanguage.English;
    }

    /// <summary>The culture whose rules compare and sort texts of <paramref name="language"/>: its first ISO code here; the invariant culture for a language without one.</summary>
    public static CultureInfo Culture(SystemLanguage language)
    {
        // Languages that have several codes or none in the table are named here. A frozen
        // dictionary promises no order, so a search for Norwegian could return any of its three
        // codes. Another language given a second code in the table needs its own case here too.
        var code = language switch
        {
            SystemLanguage.ChineseSimplified or SystemLanguage.Chinese => "zh-Hans",
            SystemLanguage.ChineseTraditional => "zh-Hant",
            SystemLanguage.Norwegian => "nb",
            SystemLanguage.SerboCroatian => "hr",
            _ => ByIsoCode.FirstOrDefault(pair => pair.Value == language).Key,
        };
        // When nothing matches, FirstOrDefault returns an empty pair whose key is null, and that
        // selects the invariant culture.
        return code is null ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(code);
    }

    /// <summary>"zh_TW" and "zh_HK" are traditional, other Chinese simplified; "C" and "POSIX" name no language.</summary>
    public static SystemLanguage? FromLocale(string locale)
    {
        ArgumentNullException.ThrowIfNull(locale);
        // Cuts off the encoding and modifier: "ca_ES.UTF-8@valencia" becomes "ca_ES". Split
        // returns at least one part, so index 0 exists.
        var name = locale.Split('.', '@')[0];
        // Both separators are accepted, so "pt_BR" and "pt-BR" give the same code.
        var parts = name.Split('_', '-');
        var code = parts[0];
        if (code.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            // Only the part right after "zh" counts, in upper case to match the list below.
            // "zh-Hant-TW" is traditional through HANT, "zh-Hans-HK" is simplified, and so is a
            // bare "zh".
            var region = parts.Length > 1 ? parts[1].ToUpperInvariant() : "";
            return region is "TW" or "HK" or "MO" or "HANT" ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }
        // For other languages the region is ignored, so "de_AT" and "de_DE" are both German. A
        // code missing from the table gives null, which lets Current try the next locale.
        return ByIsoCode.TryGetValue(code, out var language) ? language : null;
    }
}
