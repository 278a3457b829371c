/*
 * Exercises the reading of content packages, from a zip or from a source folder, into linked typed
 * records. Each test writes a manifest and its files into a temporary folder, opens them, and then
 * either loads records by type and name or expects a PackageFormatException. Faults have to show
 * at opening, before any record is handed out, so the failure tests wrap the open call and match a
 * fragment of the message. PackageFixture supplies the record types, a sample PNG and the manifest
 * wrapper.
 */
using System.Text;
using Zavro.Platform.Packages;
using Zavro.Platform.Tests.Common;

namespace Zavro.Platform.Tests.Packages;

public class ContentPackageReaderTests : IDisposable
{
    /// <summary>
    /// Parts a and b refer to each other, so neither can be completed before the other exists. Each
    /// also leaves out a field that the other sets, which shows what an omitted field reads as.
    /// </summary>
    private const string PartA = """{"type": "Part", "name": "a", "fields": {"Label": "front", "Picture": {"image": "img/a.png"}, "Next": {"asset": "b"}}}""";
    private const string PartB = """{"type": "Part", "name": "b", "fields": {"Weight": 2.25, "Next": {"asset": "a"}}}""";

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Records_are_read_with_their_files_and_references_in_any_order()
    {
        // The car is listed first in the manifest although it names both parts, so its references
        // point forward.
        var car = """
            {"type": "Car", "name": "car", "fields": {"Seats": 4, "Parts": [{"asset": "b"}, {"asset": "a"}],
             "Horns": [{"sound": "snd/horn.wav"}], "Model": {"data": "model.bin"},
             "Mixer": {"Engine": -3.5}, "Texts": {"German": "Hallo", "English": "Hello"}}}
            """;
        var path = PackageFixture.Zip(_temp.Combine("p.assetpak"), PackageFixture.Manifest(car, PartA, PartB),
            ("img/a.png", PackageFixture.Png), ("snd/horn.wav", [1, 2, 3]), ("model.bin", [9]), ("unused.txt", [0]));

        var package = PackageFixture.Open(path);

        var a = package.LoadAsset<FixturePart>("a")!;
        var b = package.LoadAsset<FixturePart>("b")!;
        var read = package.LoadAsset<FixtureCar>("car")!;
        // PartA sets no Weight, so 1.5 is what the record holds when the field is left out.
        Assert.Equal(("front", 1.5f, 1, 1), (a.Label, a.Weight, a.Picture!.Width, a.Picture.Height));
        // Same rather than Equal: the cycle must lead back to the very instances that LoadAsset
        // returns, not to copies.
        Assert.Same(b, a.Next);
        Assert.Same(a, b.Next);
        Assert.Equal(2.25f, b.Weight);
        Assert.Null(b.Picture);
        Assert.Equal(4, read.Seats);
        Assert.Equal([b, a], read.Parts);
        Assert.Equal([1, 2, 3], read.Horns.Single().Bytes);
        Assert.Equal([9], read.Model!.Bytes);
        Assert.Equal(-3.5f, read.Mixer["Engine"]);
        // German comes before English as in the manifest, so sorting the keys would fail here.
        Assert.Equal(["German", "English"], read.Texts.Keys);
        Assert.Equal([a, b], package.LoadAllAssets<FixturePart>());
        // The name "a" exists but belongs to a Part; asking for it as another type gives null
        // instead of an exception.
        Assert.Null(package.LoadAsset<FixtureCar>("a"));
        // Neither unused.txt, which no record names, nor the manifest itself is among the entries.
        // The keys are sorted here because their own order is not under test.
        Assert.Equal(["img/a.png", "model.bin", "snd/horn.wav"], package.Entries.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void An_unloaded_package_hands_out_nothing()
    {
        // The replacement makes b refer to itself. The package holds no a, and a reference to a
        // missing record would already refuse it at opening.
        var package = PackageFixture.Open(PackageFixture.Zip(_temp.Combine("p.assetpak"), PackageFixture.Manifest(PartB.Replace("\"a\"", "\"b\"", StringComparison.Ordinal))));

        package.Unload();

        Assert.False(package.IsLoaded);
        Assert.Null(package.LoadAsset<FixturePart>("b"));
        Assert.Empty(package.LoadAllAssets<FixturePart>());
    }

    /// <summary>
    /// Each row breaks one rule. Type names must match a known record type in exact letter case, so
    /// neither a .NET type name nor "part" will do, and unknown fields or keys are errors rather
    /// than being skipped.
    /// </summary>
    [Theory]
    [InlineData("""{"type": "System.IO.File", "name": "x"}""", "\"System.IO.File\", which is not a package record type")]
    [InlineData("""{"type": "part", "name": "x"}""", "\"part\", which is not a package record type")]
    [InlineData("""{"type": "Part", "name": "x", "fields": {"Colour": "red"}}""", "field \"Colour\" is not a field of this record")]
    [InlineData("""{"type": "Part", "name": "x", "fields": {"Weight": "heavy"}}""", "field \"Weight\" is not a number")]
    [InlineData("""{"type": "Part", "name": "x", "fields": {"Next": {"asset": "missing"}}}""", "refers to the FixturePart \"missing\"")]
    [InlineData("""{"type": "Part", "name": "x", "fields": {"Picture": {"image": "img/none.png"}}}""", "\"img/none.png\", which the package does not hold")]
    [InlineData("""{"type": "Part", "name": "x", "fields": {"Picture": {"image": "../outside.png"}}}""", "\"../outside.png\" leaves the package")]
    [InlineData("""{"type": "Part", "name": "x", "fields": {"Picture": {"sound": "img/a.png"}}}""", "is not a reference of the form {\"image\": ...}")]
    [InlineData("""{"type": "Part", "name": "x", "fields": {"Picture": {"image": "not-png.png"}}}""", "\"not-png.png\" is not a PNG")]
    [InlineData("""{"type": "Part", "name": "x", "class": "Car"}""", "unknown key \"class\"")]
    [InlineData("""{"type": "Part"}""", "has no text \"name\"")]
    public void A_faulty_record_refuses_the_whole_package(string record, string expected)
    {
        // Both files are present for every row, so a picture row fails for the reason it names:
        // img/a.png is a real picture used with the wrong reference kind, while not-png.png exists
        // but holds HTML.
        var path = PackageFixture.Zip(_temp.Combine("p.assetpak"), PackageFixture.Manifest(record),
            ("img/a.png", PackageFixture.Png), ("not-png.png", Encoding.UTF8.GetBytes("<html>")));

        var error = Assert.Throws<PackageFormatException>(() => PackageFixture.Open(path));

        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        // The message must also name the package file, so that a reader can tell which package was
        // refused.
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The second entry goes down one folder and up two, so it ends outside although it starts
    /// inside. The others climb directly, use an absolute path, or use a backslash as separator.
    /// </summary>
    [Theory]
    [InlineData("../evil.sh")]
    [InlineData("images/../../evil.sh")]
    [InlineData("/tmp/evil.sh")]
    [InlineData("..\\evil.sh")]
    public void A_package_holding_an_escaping_entry_is_refused_even_when_nothing_names_it(string entry)
    {
        // The manifest lists no records, so the refusal must come from checking the zip's entry
        // names and not from resolving a reference.
        var path = PackageFixture.Zip(_temp.Combine("p.assetpak"), PackageFixture.Manifest(), (entry, [1]));

        var error = Assert.Throws<PackageFormatException>(() => PackageFixture.Open(path));

        Assert.Contains("leaves the package", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{"format": 2, "records": []}""", "is not of format 1")]
    [InlineData("""{"records": []}""", "is not of format 1")]
    [InlineData("""{"format": 1}""", "has no list \"records\"")]
    [InlineData("""{"format": 1, "records": [], "types": {}}""", "unknown key \"types\"")]
    [InlineData("""{"format": 1, "records": [""", "is not valid JSON")]
    [InlineData("""{"format": 1, "records": [{"type": "Part", "name": "x"}, {"type": "Part", "name": "x"}]}""", "listed twice")]
    [InlineData("""{"format": 1, "records": [{"type": "Part", "name": "\ud800"}]}""", "not valid Unicode")]
    [InlineData("""{"format": 1, "records": [{"type": "Part", "name": "x", "fields": {"Label": "a\udc00b"}}]}""", "not valid Unicode")]
    [InlineData("""{"format": 1, "records": [{"type": "Part", "name": "x", "fields": {"\ud800": 1}}]}""", "not valid Unicode")]
    [InlineData("""{"format": 1, "\ud800": 2, "records": []}""", "not valid Unicode")]
    [InlineData("""{"format": 1, "records": [{"type": "Part", "name": "x", "fields": {"Label": "a", "Label": "b"}}]}""", "is not valid JSON")]
    public void A_faulty_manifest_refuses_the_package(string manifest, string expected)
    {
        var path = PackageFixture.Zip(_temp.Combine("p.assetpak"), manifest);

        var error = Assert.Throws<PackageFormatException>(() => PackageFixture.Open(path));

        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_is_no_zip_is_a_format_error_and_a_missing_file_is_not_found()
    {
        var broken = _temp.Combine("broken.assetpak");
        File.WriteAllText(broken, "<html>404</html>");

        // The two failures stay distinct: a file with the wrong content is a format error, while a
        // path with no file keeps the ordinary FileNotFoundException.
        Assert.Throws<PackageFormatException>(() => PackageFixture.Open(broken));
        Assert.Throws<FileNotFoundException>(() => PackageFixture.Open(_temp.Combine("none.assetpak")));
    }

    [Fact]
    public void A_source_folder_reads_like_a_package_but_never_outside_itself()
    {
        // The picture really exists one level above the source folder and is a proper PNG, so only
        // the rule against leaving the folder can make the opening fail.
        File.WriteAllBytes(_temp.Combine("secret.png"), PackageFixture.Png);
        var source = Directory.CreateDirectory(_temp.Combine("src")).FullName;
        File.WriteAllText(Path.Combine(source, ContentPackageReader.ManifestEntry),
            PackageFixture.Manifest("""{"type": "Part", "name": "x", "fields": {"Picture": {"image": "../secret.png"}}}"""));

        Assert.Throws<PackageFormatException>(() => ContentPackageReader.OpenFolder(source, PackageFixture.Types()));
    }
    [Fact]
    public void A_shared_folder_gives_the_files_a_source_folder_lacks_its_own_win_and_neither_is_left()
    {
        var (shared, source) = SharedAndSource();
        // Each file holds a different single byte, so the loaded bytes tell which file was read: 1
        // is the shared model.bin, 2 the source's own, 3 the one that only the shared folder has.
        File.WriteAllBytes(_temp.Combine("secret.bin"), [7]);
        File.WriteAllBytes(Path.Combine(shared, "model.bin"), [1]);
        File.WriteAllBytes(Path.Combine(source, "model.bin"), [2]);
        File.WriteAllBytes(Path.Combine(shared, "only.bin"), [3]);
        File.WriteAllText(Path.Combine(source, ContentPackageReader.ManifestEntry), PackageFixture.Manifest(
            """{"type": "Car", "name": "own", "fields": {"Model": {"data": "model.bin"}}}""",
            """{"type": "Car", "name": "shared", "fields": {"Model": {"data": "only.bin"}}}"""));

        var package = ContentPackageReader.OpenFolder(source, PackageFixture.Types(), shared);

        Assert.Equal([2], package.LoadAsset<FixtureCar>("own")!.Model!.Bytes);
        Assert.Equal([3], package.LoadAsset<FixtureCar>("shared")!.Model!.Bytes);
        // The shared folder lies directly under the temporary one, so "../secret.bin" taken from
        // there would hit the real file, as would the absolute path. Falling back to the shared
        // folder must not open a way out of it.
        foreach (var outside in (string[])["../secret.bin", "../../secret.bin", Path.Combine(_temp.Path, "secret.bin")])
        {
            // Overwrites the manifest on each turn, so every opening sees just one outside path.
            File.WriteAllText(Path.Combine(source, ContentPackageReader.ManifestEntry),
                PackageFixture.Manifest("{\"type\": \"Car\", \"name\": \"c\", \"fields\": {\"Model\": {\"data\": \"" + outside + "\"}}}"));
            Assert.Throws<PackageFormatException>(() => ContentPackageReader.OpenFolder(source, PackageFixture.Types(), shared));
        }
    }

    [Fact]
    public void A_source_folder_without_a_manifest_does_not_take_the_shared_folders()
    {
        var (shared, source) = SharedAndSource();
        // The shared manifest is valid by itself, so falling back to it would open without error.
        // The fallback covers content files only, and the message must name the missing manifest.
        File.WriteAllText(Path.Combine(shared, ContentPackageReader.ManifestEntry), PackageFixture.Manifest("""{"type": "Car", "name": "c"}"""));

        var error = Assert.Throws<PackageFormatException>(() => ContentPackageReader.OpenFolder(source, PackageFixture.Types(), shared));
        Assert.Contains(ContentPackageReader.ManifestEntry, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The source folder sits inside the shared one, at content/packages/p, so climbing out of the
    /// source can still land within the shared folder.
    /// </summary>
    private (string Shared, string Source) SharedAndSource()
    {
        var shared = Directory.CreateDirectory(_temp.Combine("content")).FullName;
        return (shared, Directory.CreateDirectory(Path.Combine(shared, "packages", "p")).FullName);
    }
}
