/*
 * Checks how the localization table is chosen, built and queried, and how language names, keys and
 * device locales map to SystemLanguage. Each test gets its own engine world over a temporary
 * folder; Load registers a JSON bundle as the settings and then asks for the world's Localization,
 * which reads the bundle at that moment. Preferences and the device language therefore have to be
 * set before Load. Warnings and errors are observed through a CapturingLogSink, which has to exist
 * before the call expected to log.
 */
using Tessarin.Localizations;
using Zavro.Platform.Common;
using Zavro.Platform.Desktop;
using Zavro.Platform.Engine;
using Zavro.Platform.Storage;

namespace Zavro.Tests.Foundation;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// English comes first and so is the fallback language. The items each cover one case:
    /// translated fully, lacking German, lacking the fallback, listed twice, and stored under a
    /// lower-case key.
    /// </summary>
    private const string Bundle = """
        {
          "languages": ["English", "German"],
          "items": [
            { "key": "greeting", "values": [ { "language": "English", "value": "Hello" }, { "language": "German", "value": "Hallo" } ] },
            { "key": "only_english", "values": [ { "language": "English", "value": "Lonely" } ] },
            { "key": "only_german", "values": [ { "language": "German", "value": "Einsam" } ] },
            { "key": "twice", "values": [ { "language": "English", "value": "first" } ] },
            { "key": "twice", "values": [ { "language": "English", "value": "second" } ] },
            { "key": "lower_key", "values": [ { "language": "English", "value": "found low" } ] }
          ]
        }
        """;

    private readonly TempFolder _temp = new();
    private readonly Engine _engine;
    private readonly Preferences _preferences;

    /// <summary>
    /// The world keeps its data in the temporary folder, so a test can reopen the same preferences
    /// from disk.
    /// </summary>
    public LocalizationTests()
    {
        _engine = AppTestWorld.Create(dataPath: _temp.Path);
        _preferences = _engine.Services.Require<Preferences>();
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// A stored preference beats the device even when it cannot be used: with "French" stored on a
    /// German device the result is English, not German. The stored name must also match exactly, so
    /// "german" falls back too. The language finally chosen is written back over the old value.
    /// </summary>
    [Theory]
    [InlineData(null, "de_DE.UTF-8", "Hallo", "German")]
    [InlineData(null, "fr_FR.UTF-8", "Hello", "English")]
    [InlineData("French", "de_DE.UTF-8", "Hello", "English")]
    [InlineData("german", "de_DE.UTF-8", "Hello", "English")]
    [InlineData("German", "en_GB.UTF-8", "Hallo", "German")]
    public void TheLanguageComesFromThePreferenceElseTheDeviceElseTheFallback(string? stored, string locale, string greeting, string written)
    {
        if (stored is not null) _preferences.SetString(Localization.LanguagePreference, stored);
        // Replaces the world's device language before the table is built, since the choice is made
        // during the load.
        _engine.Services.Set<IDeviceLanguage>(new FixedDeviceLanguage(locale));
        var table = Load(Bundle);
        Assert.Equal(greeting, table.GetLocalizedValue("greeting", null));
        Assert.Equal(written, _preferences.GetString(Localization.LanguagePreference));
        // Opens the folder afresh, which shows that the choice reached the disk and not just the
        // preferences in memory.
        Assert.Equal(written, Preferences.Open(DataFolder.Open(_temp.Path)).GetString(Localization.LanguagePreference));
    }

    [Fact]
    public void AMissingTranslationFallsBackToTheFirstLanguageWithAWarning()
    {
        _preferences.SetString(Localization.LanguagePreference, "German");
        using var log = new CapturingLogSink();
        var table = Load(Bundle);
        // The German table still answers for this key, with the English text filled in.
        Assert.Equal("Lonely", table.GetLocalizedValue("only_english", null));
        Assert.True(log.Contains(LogLevel.Warning, "The item only_english has no translation to German! Fallback language English will be used!"));
    }

    [Fact]
    public void AnItemWithoutTheFallbackLanguageIsLeftOut()
    {
        using var log = new CapturingLogSink();
        var table = Load(Bundle);
        // An item that lacks English is dropped and not kept with its German text, so the lookup
        // fails like one for an unknown key.
        Assert.False(table.TryGetLocalizedValue("only_german", out var value));
        Assert.Null(value);
        Assert.True(log.Contains(LogLevel.Warning, "The item only_german has no translation to the fallback language!"));
    }

    /// <summary>
    /// The key is tried as given, then in lower case: "LOWER_Key" misses, "lower_key" hits and
    /// gives "found low". If both miss, the caller's default is returned, and with a null default
    /// the key itself, so a caller gets some text to show.
    /// </summary>
    [Theory]
    [InlineData("greeting", "default", "Hello")]
    [InlineData("LOWER_Key", "default", "found low")]
    [InlineData("missing", "default", "default")]
    [InlineData("missing", "", "missing")]
    [InlineData("missing", null, "missing")]
    public void LookupsFallBackToTheLowerCaseKeyThenTheDefaultThenTheKey(string key, string? fallback, string expected)
    {
        var table = Load(Bundle);
        Assert.Equal(expected, table.GetLocalizedValue(key, fallback));
    }

    [Fact]
    public void ALowerCaseHitIsWarned()
    {
        var table = Load(Bundle);
        // Opened after the load, so the warning found below can come only from the lookup.
        using var log = new CapturingLogSink();
        Assert.True(table.TryGetLocalizedValue("Lower_Key", out var value));
        Assert.Equal("found low", value);
        Assert.True(log.Contains(LogLevel.Warning, "Error in key. Found in lower case!"));
    }

    [Fact]
    public void ADuplicateKeyKeepsTheFirstEntry()
    {
        using var log = new CapturingLogSink();
        var table = Load(Bundle);
        Assert.Equal("first", table.GetLocalizedValue("twice", null));
        Assert.True(log.Contains(LogLevel.Warning, "The item twice occurs more than once; the first one is kept."));
        // The duplicate must not spoil the rest of the bundle: other items are still loaded.
        Assert.Equal("Hello", table.GetLocalizedValue("greeting", null));
    }

    [Fact]
    public void SetLanguageRebuildsTheTableAndRaisesTheEvent()
    {
        var table = Load(Bundle);
        var raised = 0;
        // Subscribed after the first load, so the count of one belongs to SetLanguage alone.
        table.LanguageLoaded += () => raised++;
        table.SetLanguage(SystemLanguage.German);
        Assert.Equal("Hallo", table.GetLocalizedValue("greeting", null));
        Assert.Equal("German", _preferences.GetString(Localization.LanguagePreference));
        Assert.Equal(1, raised);
        // Languages lists what the bundle offers, in its order, and does not change with the
        // language in use.
        Assert.Equal([SystemLanguage.English, SystemLanguage.German], table.Languages);
    }

    /// <summary>
    /// Each row makes the load fail for a different reason. The error is logged and not thrown, and
    /// the table object stays usable: it answers with the default or the key.
    /// </summary>
    [Theory]
    [InlineData(null, "No LocalizationSettings found")]
    [InlineData("", "The json file is null or empty!")]
    [InlineData("""{ "languages": [], "items": [] }""", "The LocalizationBundle has no fallback language!")]
    [InlineData("{ not json", "The localization bundle cannot be read.")]
    public void WithoutATableLookupsGiveTheDefaultOrTheKeyAndNothingIsStored(string? json, string error)
    {
        using var log = new CapturingLogSink();
        // A null json stands for a world with no settings registered, where they are looked for in
        // the content folder.
        var table = json is null ? LoadFromEmptyContentFolder() : Load(json);
        Assert.True(log.Contains(LogLevel.Error, error));
        Assert.False(table.IsLoaded);
        Assert.Equal("fallback", table.GetLocalizedValue("greeting", "fallback"));
        Assert.Equal("greeting", table.GetLocalizedValue("greeting", null));
        // Without a loaded table a language change must not be stored, or a choice that was never
        // applied would decide the next start.
        table.SetLanguage(SystemLanguage.German);
        Assert.False(_preferences.HasKey(Localization.LanguagePreference));
    }

    /// <summary>
    /// A null anywhere in the bundle rejects all of it, with no attempt to keep the good items. The
    /// message gives the path to the null with indexes from zero: in the fifth row the first item
    /// is sound and the second has no key, hence items[1].key.
    /// </summary>
    [Theory]
    [InlineData("""{ "languages": null, "items": [] }""", "languages is null")]
    [InlineData("""{ "languages": ["English", null], "items": [] }""", "languages[1] is null")]
    [InlineData("""{ "languages": ["English"], "items": null }""", "items is null")]
    [InlineData("""{ "languages": ["English"], "items": [null] }""", "items[0] is null")]
    [InlineData("""{ "languages": ["English"], "items": [{ "key": "a", "values": [] }, { "key": null, "values": [] }] }""", "items[1].key is null")]
    [InlineData("""{ "languages": ["English"], "items": [{ "key": "a", "values": null }] }""", "items[0].values is null")]
    [InlineData("""{ "languages": ["English"], "items": [{ "key": "a", "values": [null] }] }""", "items[0].values[0] is null")]
    [InlineData("""{ "languages": ["English"], "items": [{ "key": "a", "values": [{ "language": null, "value": "x" }] }] }""", "items[0].values[0].language is null")]
    [InlineData("""{ "languages": ["English"], "items": [{ "key": "a", "values": [{ "language": "English", "value": null }] }] }""", "items[0].values[0].value is null")]
    public void ABundleWithANullIsMalformedAndLoadsNoTable(string json, string fault)
    {
        using var log = new CapturingLogSink();
        var table = Load(json);
        Assert.True(log.Contains(LogLevel.Error, $"The localization bundle {LocalizationSettings.BundlePath} is malformed: {fault}."));
        Assert.False(table.IsLoaded);
        Assert.Equal("greeting", table.GetLocalizedValue("greeting", null));
        table.SetLanguage(SystemLanguage.German);
        Assert.False(_preferences.HasKey(Localization.LanguagePreference));
    }

    [Fact]
    public void TheTableIsKeptPerWorld()
    {
        var table = Load(Bundle);
        // Asking the same world again gives the same table, so settings registered after the first
        // call would come too late for it.
        Assert.Same(table, Localization.Instance(_engine));
        Assert.NotSame(table, Localization.Instance(AppTestWorld.Create()));
    }

    /// <summary>
    /// The comparison respects case, which is why "german" gives Unknown. An unmatched name gives
    /// Unknown and does not throw.
    /// </summary>
    [Theory]
    [InlineData("German", SystemLanguage.German)]
    [InlineData("german", SystemLanguage.Unknown)]
    [InlineData("Klingon", SystemLanguage.Unknown)]
    [InlineData("ChineseTraditional", SystemLanguage.ChineseTraditional)]
    public void LanguageNamesAreExactMemberNames(string name, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguageUtility.ToSystemLanguage(name));

    /// <summary>
    /// A number without a member name gives null, not the text "99" that ToString would produce.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.German, "german")]
    [InlineData(SystemLanguage.SerboCroatian, "serbocroatian")]
    [InlineData((SystemLanguage)99, null)]
    public void LanguageKeysAreLowerCaseMemberNames(SystemLanguage language, string? expected) =>
        Assert.Equal(expected, SystemLanguageUtility.ToLocalizationKey(language));

    /// <summary>
    /// The encoding after the dot is ignored, and so is the region in de_AT and pt_BR. For Chinese
    /// the region decides the script: TW gives traditional, CN simplified. C and POSIX name no
    /// language and give null, which lets the caller try the next source.
    /// </summary>
    [Theory]
    [InlineData("de_AT.UTF-8", SystemLanguage.German)]
    [InlineData("pt_BR", SystemLanguage.Portuguese)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_CN", SystemLanguage.ChineseSimplified)]
    [InlineData("nb_NO", SystemLanguage.Norwegian)]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    public void LocalesNameTheirLanguage(string locale, SystemLanguage? expected) =>
        Assert.Equal(expected, DeviceLanguage.FromLocale(locale));

    [Fact]
    public void TheFirstLocaleVariableThatNamesALanguageWins()
    {
        // LANGUAGE is set, but C names no language, so the search must go on until LANG gives
        // French. Stopping at the first variable that is present would miss it.
        var variables = new Dictionary<string, string> { ["LANGUAGE"] = "C", ["LC_ALL"] = "", ["LANG"] = "fr_FR.UTF-8" };
        Assert.Equal(SystemLanguage.French, DeviceLanguage.Current(new LocaleEnvironment(variables.GetValueOrDefault)));
        // With no variable set at all, the device language is English.
        Assert.Equal(SystemLanguage.English, DeviceLanguage.Current(new LocaleEnvironment(_ => null)));
    }

    /// <summary>
    /// Points the content folder at the temporary folder, which holds no localization settings, so
    /// the search for them fails.
    /// </summary>
    private Localization LoadFromEmptyContentFolder()
    {
        _engine.Services.Set(new ContentFolder(_temp.Path));
        return Localization.Instance(_engine);
    }

    /// <summary>
    /// The settings must be registered before Instance is called, because that call builds the
    /// table and the world then keeps it.
    /// </summary>
    private Localization Load(string json)
    {
        _engine.Services.Set(new LocalizationSettings(json));
        return Localization.Instance(_engine);
    }
}
