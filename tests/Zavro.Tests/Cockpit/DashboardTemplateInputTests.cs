/*
 * Feeds damaged dashboard JSON to the package reader, both generated and from fixed cases. The
 * static fields take the coupe's template and start animation out of its manifest, Inputs damages
 * one of the two per case, and ReadsOrRefuses writes the pair into a manifest and opens the
 * folder. Static initialisers run in text order, so Source, Engine, Template and Animation have to
 * stay above Inputs.
 */
using System.Text.Json.Nodes;
using CsCheck;
using Xunit.Abstractions;
using Zavro.AssetBundle;
using Zavro.Platform.Packages;
using Zavro.Tests.Fuzz;

namespace Zavro.Tests.Cockpit;

/// <summary>
/// The sample coupe's dashboard template and start animation damaged in their tree or text: the
/// package reader reads them or refuses the package with its documented error, never another one.
/// </summary>
public sealed class DashboardTemplateInputTests(ITestOutputHelper output)
{
    private static readonly string Source = Path.Combine(AppContext.BaseDirectory, "content", "packages", "rwd_coupe");
    /// <summary>
    /// Single demands exactly one CarEngine record with a Cockpit; a second one in the sample
    /// manifest would stop the whole class from initialising.
    /// </summary>
    private static readonly JsonObject Engine = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(Source, "manifest.json")))!["records"]!
        .AsArray().Single(r => (string?)r!["type"] == "CarEngine" && r["fields"]!["Cockpit"] is not null)!["fields"]!;

    private static readonly string Template = Engine["Cockpit"]!.ToJsonString();
    private static readonly string Animation = Engine["OnStart"]!.ToJsonString();

    /// <summary>
    /// Each thread needs its own folder because a case overwrites manifest.json in it. It is
    /// created on first use, as an initialiser on a thread-static field would run for one thread
    /// only.
    /// </summary>
    [ThreadStatic]
    private static TempFolder? t_folder;

    /// <summary>
    /// The weights add up to 9: seven cases in nine replace the template and two the animation,
    /// while the other half stays valid.
    /// </summary>
    private static readonly Gen<(string Template, string Animation)> Inputs = Gen.Frequency(
        (4, JsonInputs.MutatedTree(Template).Select(t => (t, Animation))),
        (2, JsonInputs.MutatedText(Template).Select(t => (t, Animation))),
        (2, JsonInputs.MutatedTree(Animation).Select(a => (Template, a))),
        (1, JsonInputs.RandomText.Select(t => (t, Animation))));

    [Fact]
    public void GeneratedTemplatesAreReadOrRefused() =>
        GeneratedInputRun.Check(Inputs, ReadsOrRefuses, 300, output, i => JsonInputs.Show(i.Template) + " / " + JsonInputs.Show(i.Animation));

    [Theory]
    [InlineData("{\"Name\": \"R\", \"Components\": [{\"type\": null}]}")]
    [InlineData("{\"Name\": \"R\", \"Children\": [null]}")]
    [InlineData("{\"Name\": \"R\", \"Components\": [{\"type\": \"RollingNumeric\", \"Numbers\": [1]}]}")]
    [InlineData("{\"Name\": \"R\", \"Angle\": \"NaN\"}")]
    [InlineData("{\"Name\": \"R\", \"Image\": {\"FillAmount\": 1e40}}")]
    public void FixedTemplatesAreReadOrRefused(string template) => ReadsOrRefuses((template, Animation));

    private static void ReadsOrRefuses((string Template, string Animation) input)
    {
        var folder = t_folder ??= CopyOfSource();
        // The inputs are joined in as raw text, so broken JSON reaches the reader's parser
        // unescaped.
        var manifest = "{\"format\": 1, \"records\": [{\"type\": \"CarEngine\", \"name\": \"V8\", \"fields\": {\"Name\": \"V8\", \"Cockpit\": "
            + input.Template + ", \"OnStart\": " + input.Animation + "}}]}";
        File.WriteAllText(folder.Combine("manifest.json"), manifest);
        GeneratedInputRun.OnlyDocumented<PackageFormatException>(() => ContentPackageReader.OpenFolder(folder.Path, AssetBundleRecords.Types()));
    }

    private static TempFolder CopyOfSource()
    {
        // The images come along so that a template naming them is not refused merely for a missing
        // image. The manifest is written later, case by case.
        var folder = new TempFolder();
        Directory.CreateDirectory(folder.Combine("images"));
        foreach (var image in Directory.GetFiles(Path.Combine(Source, "images")))
            File.Copy(image, folder.Combine("images", Path.GetFileName(image)));
        return folder;
    }
}
