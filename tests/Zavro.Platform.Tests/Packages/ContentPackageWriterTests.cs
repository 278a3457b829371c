/*
 * Runs the builder and writer against a real temporary folder and checks the result through the
 * reader, so both sides of the package format are held to the same rules. One test builds a source
 * tree twice and opens the package; the other hands the writer entry names it must reject. xUnit
 * makes a new instance per test, so each starts with its own folder and disposes it afterwards.
 */
using Zavro.Platform.Packages;
using Zavro.Platform.Tests.Common;

namespace Zavro.Platform.Tests.Packages;

public class ContentPackageWriterTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_built_source_folder_opens_with_the_same_records_and_builds_to_the_same_bytes_again()
    {
        var sources = _temp.Combine("sources");
        var car = Directory.CreateDirectory(Path.Combine(sources, "coupe")).FullName;
        Directory.CreateDirectory(Path.Combine(car, "img"));
        File.WriteAllBytes(Path.Combine(car, "img", "a.png"), PackageFixture.Png);
        // This file and the folder without a manifest below are bait: neither may show up in the
        // package entries or as a second package.
        File.WriteAllText(Path.Combine(car, "notes.txt"), "not named by any record");
        File.WriteAllText(Path.Combine(car, ContentPackageReader.ManifestEntry), PackageFixture.Manifest(
            """{"type": "Part", "name": "a", "fields": {"Label": "front", "Picture": {"image": "img/a.png"}}}"""));
        Directory.CreateDirectory(Path.Combine(sources, "no-manifest"));

        var built = ContentPackageBuilder.BuildAll(sources, _temp.Combine("out"), PackageFixture.Types(), ".assetpak");
        var first = File.ReadAllBytes(built.Single());
        // The second build runs over the existing output, so it must replace the package and give
        // identical bytes.
        ContentPackageBuilder.BuildAll(sources, _temp.Combine("out"), PackageFixture.Types(), ".assetpak");

        Assert.Equal(_temp.Combine("out", "coupe.assetpak"), built.Single());
        var package = PackageFixture.Open(built.Single());
        Assert.Equal("front", package.LoadAsset<FixturePart>("a")!.Label);
        Assert.Equal(["img/a.png"], package.Entries.Keys);
        Assert.Equal(first, File.ReadAllBytes(built.Single()));
        Assert.Equal(["coupe.assetpak"], Directory.GetFiles(_temp.Combine("out")).Select(Path.GetFileName));
    }

    /// <summary>
    /// The manifest's own name is refused too, as the manifest is passed separately and an entry of
    /// that name would collide with it.
    /// </summary>
    [Theory]
    [InlineData("../evil.sh")]
    [InlineData("/etc/evil")]
    [InlineData(ContentPackageReader.ManifestEntry)]
    public void The_writer_refuses_entries_that_a_reader_would_refuse_and_writes_nothing(string entry)
    {
        var path = _temp.Combine("p.assetpak");

        Assert.Throws<PackageFormatException>(() =>
            ContentPackageWriter.Write(path, PackageFixture.Manifest(), new Dictionary<string, byte[]> { [entry] = [1] }));

        // Checks the whole folder, so a partly written or temporary file would fail the test as
        // well.
        Assert.Empty(Directory.GetFiles(_temp.Path));
    }
}
