using CsCheck;
using Tessarin.Localizations;
using Xunit.Abstractions;
using Zavro.Platform.Engine;

namespace Zavro.Tests.Fuzz;

/// <summary>
/// Generated localisation bundles, the shipped one damaged in its tree or text and random JSON: each
/// loads a table or none, never an error out of the loader, and lookups and a language switch answer
/// either way.
/// </summary>
public sealed class LocalizationBundleInputTests(ITestOutputHelper output)
{
    private static readonly string Shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", LocalizationSettings.BundlePath));

    private static readonly Gen<string> Inputs = Gen.Frequency(
        (4, JsonInputs.MutatedTree(Shipped)), (2, JsonInputs.MutatedText(Shipped)), (1, JsonInputs.RandomText));

    [Fact]
    public void GeneratedBundlesLoadATableOrNone() => GeneratedInputRun.Check(Inputs, LoadsCleanly, 300, output, JsonInputs.Show);

    public static TheoryData<string> OnceFailed =>
    [
        """{ "languages": null, "items": [] }""",
        """{ "languages": ["English"], "items": null }""",
        """{ "languages": ["English"], "items": [null] }""",
        """{ "languages": ["English"], "items": [{ "key": null, "values": [] }] }""",
        """{ "languages": ["English"], "items": [{ "key": "a", "values": null }] }""",
        """{ "languages": ["English"], "items": [{ "key": "a", "values": [{ "language": "English", "value": null }] }] }""",
        "null",
    ];

    [Theory]
    [MemberData(nameof(OnceFailed))]
    public void FixedBundlesLoadATableOrNone(string json) => LoadsCleanly(json);

    private static void LoadsCleanly(string json)
    {
        var engine = AppTestWorld.Create();
        engine.Services.Set(new LocalizationSettings(json));
        var table = Localization.Instance(engine);
        Assert.NotNull(table.GetLocalizedValue("popup_ok", null));
        table.TryGetLocalizedValue("popup_cancel", out _);
        table.SetLanguage(SystemLanguage.German);
        Assert.NotNull(table.Format("popup_error_exception", null, "x"));
    }
}
