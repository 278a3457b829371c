/*
 * Turns one JSON bundle into an in-memory table holding the texts of a single language. Instance
 * creates the object for an engine, registers it and runs LoadFirst, which validates the bundle
 * and hands it to Build. Build also serves SetLanguage later, always from the kept bundle, so a
 * change of language reads no file again. Lookups go through TryFind and see only the finished
 * table. When loading fails, the object stays usable: lookups then answer as for missing keys.
 */
using System.Globalization;
using Zavro.Platform.Common;
using Zavro.Platform.Desktop;
using Zavro.Platform.Engine;
using Zavro.Platform.Storage;

namespace Tessarin.Localizations;

/// <summary>
/// Every user-visible text by key, in the language of the preference "App_Language" (else the
/// device's). A language the bundle lacks, and a text missing in the chosen language, fall back
/// to the bundle's first language; a missing key yields the caller's default or the key itself.
/// </summary>
public sealed class Localization
{
    public const string LanguagePreference = "App_Language";

    private const string Category = "Localization";

    private readonly Engine _engine;
    /// <summary>
    /// Null until a first Build succeeds; TryFind then reports every key as missing.
    /// </summary>
    private Dictionary<string, string>? _localizedText;
    /// <summary>
    /// Kept so that SetLanguage can rebuild the table. It is set only with a bundle that passed the
    /// checks in LoadFirst.
    /// </summary>
    private LocalizationBundle? _loadedBundle;
    private SystemLanguage[] _languages = [];

    private Localization(Engine engine) => _engine = engine;

    /// <summary>Raised after every load of the table.</summary>
    public event Action? LanguageLoaded;

    /// <summary>The bundle's languages, the fallback first.</summary>
    public IReadOnlyList<SystemLanguage> Languages => _languages;

    /// <summary>Whether a table was built.</summary>
    public bool IsLoaded => _localizedText is not null;

    /// <summary>The language of the preference, else the device's.</summary>
    public SystemLanguage Language
    {
        get
        {
            // The device's language is passed as the default, so it counts only while no
            // preference is stored. A stored name that matches no member becomes Unknown, which
            // Build replaces by the fallback unless the bundle itself lists an unknown name.
            var device = DeviceLanguage.Current(_engine.Services.Require<IDeviceLanguage>()).ToString();
            var stored = _engine.Services.Require<Preferences>().GetString(LanguagePreference, device);
            return SystemLanguageUtility.ToSystemLanguage(stored);
        }
        private set
        {
            var preferences = _engine.Services.Require<Preferences>();
            preferences.SetString(LanguagePreference, value.ToString());
            preferences.Save();
        }
    }

    /// <summary>The world's table, created and loaded on first use and kept across scene loads.</summary>
    public static Localization Instance(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.Get<Localization>() is { } existing) return existing;
        var created = new Localization(engine);
        // Registered before loading, so a failed load still leaves one shared instance and later
        // calls return it without trying again. The first LanguageLoaded is raised before the
        // creating caller can subscribe.
        engine.Services.Set(created);
        created.LoadFirst();
        return created;
    }

    /// <summary>Rebuilds the table from the kept bundle; does nothing when no bundle was loaded.</summary>
    public void SetLanguage(SystemLanguage language)
    {
        if (_loadedBundle is null) return;
        Build(_loadedBundle, language);
    }

    /// <summary>
    /// A miss is logged but never throws. The default is used only when it is neither null nor
    /// empty, so the result for a missing key is at least the key.
    /// </summary>
    public string GetLocalizedValue(string key, string? defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (TryFind(key, out var text)) return text;
        Log.Warning(Category, "The localization key " + key + " was not found!");
        return string.IsNullOrEmpty(defaultValue) ? key : defaultValue;
    }

    /// <summary>The localised text of <paramref name="key"/> formatted with <paramref name="arguments"/>; a broken format shows the text as it stands.</summary>
    public string Format(string key, string? defaultValue, params object?[] arguments)
    {
        // A missing key is formatted too: its default, or the key itself, becomes the format
        // string.
        var text = GetLocalizedValue(key, defaultValue);
        try { return string.Format(CultureInfo.InvariantCulture, text, arguments); }
        catch (FormatException ex)
        {
            Log.Warning(Category, "The text of " + key + " is no valid format.", ex);
            return text;
        }
    }

    /// <summary>
    /// Unlike GetLocalizedValue, a miss gives null and false, so the caller can tell it from a real
    /// text.
    /// </summary>
    public bool TryGetLocalizedValue(string key, out string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (TryFind(key, out var text))
        {
            value = text;
            return true;
        }
        Log.Warning(Category, "The localization key " + key + " was not found!");
        value = null;
        return false;
    }

    private bool TryFind(string key, out string text)
    {
        text = "";
        if (_localizedText is null) return false;
        if (_localizedText.TryGetValue(key, out var found))
        {
            text = found;
            return true;
        }
        // Second try for callers that write capitals: "Splash_Skip" finds the item "splash_skip"
        // and logs a warning. An item whose own key has capitals is found only by its exact
        // spelling.
        if (_localizedText.TryGetValue(key.ToLowerInvariant(), out found))
        {
            Log.Warning(Category, "Error in key. Found in lower case!");
            text = found;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Each failed check logs an error and returns before Build, leaving no table and no kept
    /// bundle, so SetLanguage stays without effect.
    /// </summary>
    private void LoadFirst()
    {
        var settings = LocalizationSettings.Find(_engine);
        if (settings is null)
        {
            Log.Error(Category, "No LocalizationSettings found");
            return;
        }
        if (string.IsNullOrEmpty(settings.JsonFile))
        {
            Log.Error(Category, "The json file is null or empty!");
            return;
        }
        LocalizationBundle bundle;
        try { bundle = JsonRecords.Read<LocalizationBundle>(settings.JsonFile, LocalizationSettings.BundlePath); }
        catch (JsonDataException ex)
        {
            Log.Error(Category, "The localization bundle cannot be read.", ex);
            return;
        }
        // Must come before any use of the arrays: JSON may hold explicit nulls despite the
        // non-null defaults, and Build dereferences items, keys and values unchecked.
        if (bundle.FindFault() is { } fault)
        {
            Log.Error(Category, $"The localization bundle {LocalizationSettings.BundlePath} is malformed: {fault}.");
            return;
        }
        // Build takes the first language as the fallback, so an empty list would make it index out
        // of range.
        if (bundle.Languages.Length == 0)
        {
            Log.Error(Category, "The LocalizationBundle has no fallback language!");
            return;
        }
        Build(bundle, Language);
    }

    private void Build(LocalizationBundle bundle, SystemLanguage requested)
    {
        _loadedBundle = bundle;
        _languages = [.. bundle.Languages.Select(SystemLanguageUtility.ToSystemLanguage)];
        var fallback = _languages[0];
        // With the languages A and B, a request for B gives B, while a request for C gives A.
        var chosen = Array.IndexOf(_languages, requested) >= 0 ? requested : fallback;
        // Saves the language really used, not the one requested, so after a fallback the
        // preference names the fallback.
        Language = chosen;
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var item in bundle.Items)
        {
            if (table.ContainsKey(item.Key))
            {
                Log.Warning(Category, "The item " + item.Key + " occurs more than once; the first one is kept.");
                continue;
            }
            var value = FirstValue(item, chosen);
            if (value is null)
            {
                Log.Warning(Category, string.Format(CultureInfo.InvariantCulture,
                    "The item {0} has no translation to {1}! Fallback language {2} will be used!", item.Key, chosen, fallback));
                value = FirstValue(item, fallback);
                if (value is null)
                {
                    Log.Warning(Category, "The item " + item.Key + " has no translation to the fallback language!");
                    // The item is left out of the table, so looking up its key behaves as for a
                    // key the bundle does not have.
                    continue;
                }
            }
            table.Add(item.Key, value);
        }
        // Assigned only when complete and before the event, so listeners that read texts get the
        // new language.
        _localizedText = table;
        LanguageLoaded?.Invoke();
    }

    /// <summary>
    /// The first entry of the language wins if an item lists it twice. Null means no entry; an
    /// empty text counts as a translation.
    /// </summary>
    private static string? FirstValue(LocalizationItem item, SystemLanguage language)
    {
        foreach (var value in item.Values)
            if (SystemLanguageUtility.ToSystemLanguage(value.Language) == language) return value.Value;
        return null;
    }
}
