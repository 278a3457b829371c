/*
 * Covers the record types used with packages: stored type names, the error flag of a request, and
 * what a record holds when its manifest leaves fields out. The package tests go through
 * ContentPackageReader with AssetBundleRecords.Types(); one reads a manifest written to the temp
 * folder, the other the built trophies package. xUnit creates a new instance for each case, so no
 * case sees another's folder.
 */
using Zavro.AssetBundle;
using Zavro.Platform.Packages;

namespace Zavro.Tests.Packages;

public sealed class AssetBundleRecordsTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData(AssetBundleType.Unknown, "unknown")]
    [InlineData(AssetBundleType.Car, "car")]
    [InlineData(AssetBundleType.Trophies, "trophies")]
    public void Stored_type_names_are_lower_case_and_only_those_map_back(AssetBundleType type, string name)
    {
        Assert.Equal(name, type.ToName());
        Assert.Equal(type, AssetBundleTypeExtension.NameToType(name));
        // With the first letter raised, as in "Car", the lookup gives Unknown: matching is
        // case-sensitive, and an unmatched name does not throw.
        Assert.Equal(AssetBundleType.Unknown, AssetBundleTypeExtension.NameToType(char.ToUpperInvariant(name[0]) + name[1..]));
    }

    /// <summary>
    /// The fourth argument is null in all rows, so the error text alone decides, and an empty text
    /// counts like null.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("404", true)]
    public void A_request_is_an_error_only_with_an_error_text(string? error, bool isError) =>
        Assert.Equal(isError, new AssetBundleRequest("p", "u", 1, null, error).IsError);

    [Fact]
    public void Records_without_fields_take_the_defaults_of_a_new_asset()
    {
        // The records carry only a type and a name, so the values asserted below can come only
        // from defaults.
        File.WriteAllText(Path.Combine(_temp.Path, ContentPackageReader.ManifestEntry), """
            {"format": 1, "records": [
              {"type": "CarBundle", "name": "b"}, {"type": "CarDetails", "name": "d"}, {"type": "CarEngine", "name": "e"},
              {"type": "SfxPackage", "name": "s"}, {"type": "Trophy", "name": "t"}]}
            """);

        var package = ContentPackageReader.OpenFolder(_temp.Path, AssetBundleRecords.Types());

        var bundle = package.LoadAsset<CarBundle>("b")!;
        Assert.Equal((1, 0), (bundle.SchemaMajorVersion, bundle.SchemaMinorVersion));
        var engine = package.LoadAsset<CarEngine>("e")!;
        Assert.Equal((0f, 260f, 130f), (engine.RPMMax, engine.SpeedMax, engine.TemperatureMax));
        Assert.Empty(package.LoadAsset<CarDetails>("d")!.Engines);
        var sfx = package.LoadAsset<SfxPackage>("s")!;
        // Length and Count are read directly, so an omitted list must load as empty and not as
        // null.
        Assert.Equal((0, 0, 0), (sfx.Backfire.Length, sfx.Blowoff.Length, sfx.MixerOverride.Count));
        Assert.Empty(package.LoadAsset<Trophy>("t")!.FallbackSelector());
    }

    [Fact]
    public void The_trophy_fallback_choices_follow_the_authored_order()
    {
        var trophy = ContentPackageReader.Open(Path.Combine(SamplePackages.Folder, "trophies"), AssetBundleRecords.Types()).LoadAsset<Trophy>("trophy_first_slide")!;

        Assert.Equal(["English", "German"], trophy.FallbackSelector());
        // The expected text holds a backslash followed by the letter n, not a line break.
        Assert.Equal("Du hast deinen ersten Drift gehalten.\\nWeiter so!", trophy.Description["German"]);
    }
}
