/*
 * Checks dashboard templates from package to live widgets. The first test reads the built sample
 * packages, the second places a small template twice under a canvas, and the Refused rows must
 * make the reader throw a PackageFormatException that names the problem. TestEngines.Package wraps
 * a fragment of engine fields in a package, so the templates here are written as fields without
 * outer braces.
 */
using Zavro.AssetBundle;
using Zavro.Platform.Engine;
using Zavro.Platform.Packages;
using Zavro.Platform.UI;
using Zavro.Tests.Packages;
using Zavro.UI.Cockpit;

namespace Zavro.Tests.Cockpit;

public sealed class DashboardTemplateTests
{
    /// <summary>
    /// One dial whose widget refers to its child node "Hand" by name. Keys have to match the fields
    /// letter for letter, "Comperator" included, because an unknown field name refuses the package.
    /// </summary>
    private const string Needle = """
        "Cockpit": {"Name": "Root", "Children": [
          {"Name": "Dial", "Components": [{"type": "NeedleNumeric", "Slot": "RPM", "MaxSlot": "RPMMax", "AngleUsed": 270, "AngleOffsetAtZero": 135, "Needle": "Hand",
            "Filters": [{"type": "StringCompare", "Slot": "Engine", "Operator": "Equal", "Comperator": "V8"}]}],
           "Children": [{"Name": "Hand", "Image": {"Sprite": {"image": "images/hand.png"}, "Color": "#ff0000"}}]}]}
        """;

    [Theory]
    [InlineData("rwd_coupe", "V8")]
    [InlineData("rwd_roadster", "I6")]
    public void The_built_sample_packages_carry_each_engines_dashboard_its_images_and_its_start_animation(string name, string engineType)
    {
        var package = ContentPackageReader.Open(Path.Combine(SamplePackages.Folder, name), AssetBundleRecords.Types());

        // Single also proves that the package holds one engine of this name and not two.
        var engine = package.LoadAllAssets<CarEngine>().Single(e => e.Name == engineType);

        Assert.NotNull(engine.Cockpit);
        // The comparison is ordered: the steps must come as RPM, Speed, Fuel.
        Assert.Equal(["RPM", "Speed", "Fuel"], engine.OnStart!.AutomationEvents.Select(s => s.Slot));
        Assert.Contains("images/dash_ticks.png", package.Entries.Keys);
        Assert.Contains("images/dash_needle.png", package.Entries.Keys);
        // Type names are gathered from the whole tree into a set, so a widget used several times
        // counts once. Superset takes the required names first and lets the template hold further
        // types.
        var types = Nodes(engine.Cockpit.Root).SelectMany(n => n.Components).Select(c => c.TypeName).ToHashSet();
        Assert.Superset(new HashSet<string> { "NeedleNumeric", "SimpleNumeric", "IndexText", "ImageFillNumeric", "RollingNumeric", "SimpleText", "ActivationFilter" }, types);
    }

    [Fact]
    public void A_template_is_placed_as_a_fresh_tree_with_its_widgets_their_references_and_conditions()
    {
        // The image bytes are keyed by the same path that the template's Sprite names; without
        // that entry the package would be refused.
        var engine = TestEngines.Package(Needle, new Dictionary<string, byte[]> { ["images/hand.png"] = SamplePng() }).LoadAllAssets<CarEngine>().Single();
        var world = TestWorld.Create();
        var canvas = world.CreateObject<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        using var images = new TempFolder();
        // Stands in for the game's image loading: the bytes go to a file because Sprite.Load takes
        // a path. Both placements write the same hand.png, which is harmless as the bytes are
        // equal.
        Sprite Load(PackageImage image)
        {
            File.WriteAllBytes(images.Combine("hand.png"), image.Bytes);
            return Sprite.Load(images.Combine("hand.png"));
        }

        // Placed twice from one template, so that the last assertion can show that the trees share
        // no condition object.
        var first = engine.Cockpit!.Instantiate(canvas, Load);
        var second = engine.Cockpit.Instantiate(canvas, Load);

        var needle = first.FindChild("Dial")!.GetComponent<NeedleNumeric>()!;
        // The name "Hand" has become a reference to the Image on that very node of the placed
        // tree, not to a copy.
        Assert.Same(first.FindChild("Dial/Hand")!.GetComponent<Image>(), needle.Needle);
        Assert.Equal(new Platform.Render.Color(255, 0, 0), needle.Needle!.Color);
        Assert.Equal((270f, 135f, "RPM", "RPMMax"), (needle.AngleUsed, needle.AngleOffsetAtZero, needle.Slot, needle.MaxSlot));
        var condition = Assert.IsType<StringCompare>(Assert.Single(needle.Filters));
        Assert.Equal(("Engine", "V8"), (condition.Slot, condition.Comperator));
        // A shared condition would tie the two dashboards together, since a change to one would
        // reach the other.
        Assert.NotSame(condition, second.FindChild("Dial")!.GetComponent<NeedleNumeric>()!.Filters[0]);
    }

    /// <summary>
    /// Each row holds an engine field and a piece of the expected message. Several rows sit just
    /// past a limit: ten drums where 9 are allowed, 1e39 where a float ends near 3.4e38, and three
    /// numbers where a pair is needed. The Operator "1" is refused although Enum.TryParse would
    /// accept a number as text, so operators have to be given by name.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "\"Cockpit\": {\"Name\": \"Root\", \"Components\": [{\"type\": \"Zavro.GameManager\"}]}", "which is not a dashboard widget type" },
        { "\"Cockpit\": {\"Name\": \"Root\", \"Components\": [{\"type\": \"GaugeBase\"}]}", "which is not a dashboard widget type" },
        { "\"Cockpit\": {\"Name\": \"Root\", \"Components\": [{\"type\": \"RPMGauge\"}]}", "which is not a dashboard widget type" },
        { "\"Cockpit\": {\"Name\": \"Root\", \"Components\": [{\"Slot\": \"RPM\"}]}", "which is not a dashboard widget type" },
        { "\"Cockpit\": {\"Name\": \"Root\", \"Components\": [{\"type\": \"ActivationFilter\", \"Filters\": [{\"type\": \"EnumCompare`1\"}]}]}", "which is not a condition type" },
        { "\"OnStart\": {\"AutomationEvents\": [{\"type\": \"AutomationBase\"}]}", "which is not an animation step type" },
        { "\"Cockpit\": {\"Name\": \"Root\", \"Components\": [{\"type\": \"SimpleText\", \"Valeu\": \"x\"}]}", "field \"Valeu\" is not a field of this record" },
        { "\"Cockpit\": {\"Name\": \"Root\", \"Extra\": 1}", "field \"Extra\" is not a field of this record" },
        { "\"Cockpit\": {\"Name\": \"Root\", \"Components\": [{\"type\": \"NeedleNumeric\", \"Needle\": \"Hand\"}]}", "names the node \"Hand\", which the template does not hold" },
        { "\"Cockpit\": {\"Name\": \"Root\", \"Children\": [{\"Name\": \"Root\"}]}", "\"Root\" names a second node" },
        { "\"Cockpit\": {\"Children\": []}", "field \"Name\" is missing or empty" },
        { "\"Cockpit\": {\"Name\": \"Root\", \"Size\": [1, 2, 3]}", "is not a pair of numbers" },
        { "\"Cockpit\": {\"Name\": \"Root\", \"Image\": {\"Color\": \"red\"}}", "is not a colour" },
        { "\"Cockpit\": {\"Name\": \"Root\", \"Image\": {}, \"Label\": {}}", "is on a node that has an image" },
        { "\"Cockpit\": {\"Name\": \"Root\", \"Image\": {\"Sprite\": {\"image\": \"../outside.png\"}}}", "outside.png" },
        { "\"Cockpit\": {\"Name\": \"Root\", \"Image\": {\"Sprite\": {\"image\": \"images/missing.png\"}}}", "which the package does not hold" },
        { "\"Cockpit\": {\"Name\": \"Root\", \"Components\": [{\"type\": \"ActivationFilter\", \"Filters\": [{\"type\": \"NumericCompare\", \"Operator\": \"1\"}]}]}", "which is not one of Equal" },
        { "\"Cockpit\": {\"Name\": \"Root\", \"Components\": [{\"type\": \"IndexText\", \"Index\": {\"first\": \"1\"}}]}", "is not a whole number" },
        { "\"Cockpit\": {\"Name\": \"Root\", \"Components\": [{\"type\": \"RollingNumeric\", \"Numbers\": [\"a\",\"a\",\"a\",\"a\",\"a\",\"a\",\"a\",\"a\",\"a\",\"a\"]}]}", "more than 9 drums" },
        { "\"OnStart\": {\"AutomationEvents\": [{\"type\": \"NumericAutomation\", \"Curve\": [{\"time\": 1e39}]}]}", "is out of range" },
        { "\"Cockpit\": [1]", "is not an object" },
        { "\"Cockpit\": {\"Name\": \"Root\", \"Position\": [0, 1e39]}", "field \"Position\" is out of range" },
        { "\"Cockpit\": {\"Name\": \"Root\", \"Angle\": -1e39}", "field \"Angle\" is out of range" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_template_outside_the_closed_lists_or_otherwise_damaged_refuses_the_package(string fields, string problem)
    {
        // The refusal has to come while the package is read, before anything is instantiated; an
        // exception of another type, even a derived one, fails Throws.
        var error = Assert.Throws<PackageFormatException>(() => TestEngines.Package(fields));

        // Only a part of the message is compared, so the reader may add where the problem lies,
        // but rewording the part itself breaks the row.
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Gives the node first and then its descendants, depth first, by calling itself for each
    /// child.
    /// </summary>
    private static IEnumerable<CockpitTemplateNode> Nodes(CockpitTemplateNode node) => [node, .. node.Children.SelectMany(Nodes)];

    /// <summary>
    /// Borrows a real image from the test output's content folder, because Sprite.Load has to be
    /// able to decode it.
    /// </summary>
    private static byte[] SamplePng() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "packages", "rwd_coupe", "images", "dash_needle.png"));
}
