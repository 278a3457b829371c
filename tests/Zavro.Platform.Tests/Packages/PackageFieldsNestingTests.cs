/*
 * Checks records whose fields hold inline objects, using the Dial record with its face and its
 * list of marks. Each test supplies only the JSON of the fields; Open wraps it in a manifest,
 * writes a package and reads it back. Faults must be reported with the full path to the nested
 * place.
 */
using Zavro.Platform.Packages;

namespace Zavro.Platform.Tests.Packages;

public sealed class PackageFieldsNestingTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Takes the inside of the fields object without its braces. The package always contains
    /// face.png, so a failure comes from the JSON and not from a missing file.
    /// </summary>
    private ContentPackage Open(string fields) => ContentPackageReader.Open(
        PackageFixture.Zip(_temp.Combine("dial.assetpak"), PackageFixture.Manifest("{\"type\": \"Dial\", \"name\": \"d\", \"fields\": {" + fields + "}}"), ("face.png", PackageFixture.Png)),
        new PackageRecordTypes().Add<FixtureDial>("Dial"));

    [Fact]
    public void Inline_objects_are_read_with_their_files_and_their_lists()
    {
        var package = Open("\"Face\": {\"Image\": {\"image\": \"face.png\"}, \"Lit\": false}, \"Marks\": [{\"At\": [1, 2.5], \"Names\": [\"a\", \"b\"]}, {\"At\": [0]}]");

        var dial = package.LoadAsset<FixtureDial>("d")!;

        Assert.Equal((1, false), (dial.Face!.Image!.Width, dial.Face.Lit));
        Assert.Equal([1f, 2.5f], dial.Marks[0].At);
        Assert.Equal(["a", "b"], dial.Marks[0].Names);
        // The second mark leaves Names out, which reads as an empty array and not as null.
        Assert.Empty(dial.Marks[1].Names);
        // A file named only inside a nested object still has to be among the package's entries.
        Assert.Contains("face.png", package.Entries.Keys);
    }

    /// <summary>
    /// List positions appear as an index on the field name, as in "Marks[0]". The "is empty" text
    /// comes from the record's own check through Fail, which shows that such errors get the same
    /// path as the reader's.
    /// </summary>
    [Theory]
    [InlineData("\"Face\": {\"Lit\": 1}", "Dial \"d\" field \"Face\" field \"Lit\" is not true or false")]
    [InlineData("\"Face\": {\"Glow\": true}", "field \"Face\" field \"Glow\" is not a field of this record")]
    [InlineData("\"Face\": [true]", "field \"Face\" is not an object")]
    [InlineData("\"Marks\": [{\"At\": [1, \"2\"]}]", "field \"Marks[0]\" field \"At[1]\" is not a number")]
    [InlineData("\"Marks\": [{\"At\": [1], \"Names\": [3]}]", "field \"Marks[0]\" field \"Names[0]\" is not a string")]
    [InlineData("\"Marks\": [{\"At\": []}]", "field \"Marks[0]\" field \"At\" is empty")]
    [InlineData("\"Marks\": [null]", "field \"Marks[0]\" is null")]
    [InlineData("\"Face\": {\"Image\": {\"image\": \"../face.png\"}}", "face.png")]
    public void A_faulty_inline_object_refuses_the_package_naming_its_place(string fields, string expected)
    {
        var error = Assert.Throws<PackageFormatException>(() => Open(fields));

        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }
}
