/*
 * Builds well-formed packages in memory, breaks one zip field or one size limit at a time, and
 * opens the result through the reader. The damage cases patch bytes at offsets found by ZipLayout,
 * while the cap cases grow one entry to its limit or one byte past it. Two further tests cover a
 * false size claim and the total for a whole package. Refusals must surface as
 * PackageFormatException, not as whatever the zip or JSON code throws.
 */
using Zavro.Platform.Packages;
using Zavro.Platform.Tests.Common;

namespace Zavro.Platform.Tests.Packages;

/// <summary>A package file is downloaded data: whatever is wrong with it, opening it is a <see cref="PackageFormatException"/>.</summary>
public class DamagedPackageTests : IDisposable
{
    /// <summary>
    /// Two records joined by a comma, so they go into the manifest as one argument. Between them
    /// they name all three files that the tests pack, which gives the reader a reason to read each
    /// one.
    /// </summary>
    private const string Records =
        """{"type": "Part", "name": "a", "fields": {"Picture": {"image": "img/a.png"}}}""" + "," +
        """{"type": "Car", "name": "car", "fields": {"Horns": [{"sound": "horn.wav"}], "Model": {"data": "model.bin"}}}""";

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    public static TheoryData<string> Damages =>
    [
        "cut inside its directory",
        "directory counting more entries than it holds",
        "entry stored past the end of the file",
        "unknown compression method",
        "scrambled manifest data",
        "broken local header",
        "compressed size past the end of the file",
    ];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_zip_is_a_format_error(string damage)
    {
        var zip = PackageFixture.ZipBytes(PackageFixture.Manifest(Records),
            ("img/a.png", PackageFixture.Png), ("horn.wav", [1, 2, 3]), ("model.bin", [9]));
        // Offsets come back in file order and the manifest is written first, so index 0 is the
        // manifest and index 1 is img/a.png in both lists.
        var central = ZipLayout.Find(zip, ZipLayout.CentralHeader);
        var local = ZipLayout.Find(zip, ZipLayout.LocalHeader);
        var end = ZipLayout.Find(zip, ZipLayout.EndOfDirectory).Single();
        switch (damage)
        {
            case "cut inside its directory":
                // Ends the file ten bytes into the second directory header, which also removes the
                // end-of-directory record.
                zip = zip[..(central[1] + 10)];
                break;
            case "directory counting more entries than it holds":
                // The end record holds the entry count twice, for this disk and in total. Both
                // become 9 while the directory holds 4, so the two still agree with each other.
                ZipLayout.Write16(zip, end + 8, 9);
                ZipLayout.Write16(zip, end + 10, 9);
                break;
            case "entry stored past the end of the file":
                // Offset 42 of a directory header holds the position of the entry's local header.
                ZipLayout.Write32(zip, central[0] + 42, (uint)zip.Length + 100);
                break;
            case "unknown compression method":
                ZipLayout.Write16(zip, central[0] + 10, 99);
                break;
            case "scrambled manifest data":
                // Flips bits only between the manifest's headers and the next local header, so the
                // zip structure stays intact and the fault shows when the data is inflated or
                // parsed.
                for (var i = ZipLayout.DataStart(zip, local[0]); i < local[1]; i++) zip[i] ^= 0x5A;
                break;
            case "broken local header":
                // Overwrites the signature of the image's local header; the directory still lists
                // the entry as normal.
                ZipLayout.Write32(zip, local[1], 0x12345678);
                break;
            case "compressed size past the end of the file":
                // Offset 20 is the compressed size; the uncompressed size at offset 24 is left
                // true.
                ZipLayout.Write32(zip, central[1] + 20, 0x7FFFFFF0);
                break;
        }
        var path = _temp.Combine("damaged.assetpak");
        File.WriteAllBytes(path, zip);

        var error = Assert.Throws<PackageFormatException>(() => PackageFixture.Open(path));

        // The message must name the package file, so that a user can tell which one is broken.
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// One entry for each kind of limit, since the cap depends on how a record refers to the file.
    /// </summary>
    public static TheoryData<string, int> Caps => new()
    {
        { ContentPackageReader.ManifestEntry, PackageLimits.ManifestBytes },
        { "img/a.png", PackageLimits.ImageBytes },
        { "horn.wav", PackageLimits.SoundBytes },
        { "model.bin", PackageLimits.DataBytes },
    };

    [Theory]
    [MemberData(nameof(Caps))]
    public void An_entry_inflating_past_the_cap_of_its_kind_is_refused(string entry, int cap)
    {
        var path = Package(entry, cap + 1);

        var error = Assert.Throws<PackageFormatException>(() => PackageFixture.Open(path));

        Assert.Contains($"\"{entry}\" inflates to more than {cap} bytes", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_entry_of_exactly_its_cap_is_read()
    {
        // Counterpart of the cap + 1 cases: the limit itself is still allowed.
        var package = PackageFixture.Open(Package("img/a.png", PackageLimits.ImageBytes));

        Assert.Equal(PackageLimits.ImageBytes, package.LoadAsset<FixturePart>("a")!.Picture!.Bytes.Length);
    }

    // The zip reader stops at the size the directory claims; only what actually inflates is counted.
    [Fact]
    public void A_size_claimed_far_beyond_the_cap_is_not_believed()
    {
        var zip = PackageFixture.ZipBytes(PackageFixture.Manifest(Records),
            ("img/a.png", PackageFixture.Png), ("horn.wav", [1, 2, 3]), ("model.bin", [9]));
        // Offset 24 is the uncompressed size, here raised to about 2 GB for the small image. The
        // package must still open, and the image must come back with its real bytes.
        ZipLayout.Write32(zip, ZipLayout.Find(zip, ZipLayout.CentralHeader)[1] + 24, 0x7FFFFFF0);
        var path = _temp.Combine("p.assetpak");
        File.WriteAllBytes(path, zip);

        var package = PackageFixture.Open(path);

        Assert.Equal(PackageFixture.Png, package.LoadAsset<FixturePart>("a")!.Picture!.Bytes);
    }

    [Fact]
    public void Files_that_together_inflate_past_the_package_cap_are_refused()
    {
        // Integer division rounds down, so one more image always exceeds the total: with caps of
        // 100 and 30 it would be 4 images, 120 in all. Each image is exactly at its own cap, so
        // only the package cap can refuse them.
        var count = PackageLimits.PackageBytes / PackageLimits.ImageBytes + 1;
        var image = Padded(PackageFixture.Png, PackageLimits.ImageBytes);
        var records = Enumerable.Range(0, count)
            .Select(i => "{\"type\": \"Part\", \"name\": \"p" + i + "\", \"fields\": {\"Picture\": {\"image\": \"img/" + i + ".png\"}}}");
        var path = PackageFixture.Zip(_temp.Combine("p.assetpak"), PackageFixture.Manifest([.. records]),
            [.. Enumerable.Range(0, count).Select(i => ($"img/{i}.png", image))]);

        var error = Assert.Throws<PackageFormatException>(() => PackageFixture.Open(path));

        Assert.Contains(".png\" inflates to more than", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Writes the usual package with one entry grown to the given size. The manifest is padded with
    /// trailing spaces, which JSON allows, and the image keeps its PNG start, so size is the only
    /// thing that can be wrong.
    /// </summary>
    private string Package(string bigEntry, int size)
    {
        var manifest = PackageFixture.Manifest(Records);
        var entries = new List<(string, byte[])> { ("img/a.png", PackageFixture.Png), ("horn.wav", [1, 2, 3]), ("model.bin", [9]) };
        if (bigEntry == ContentPackageReader.ManifestEntry) manifest = manifest.PadRight(size);
        else entries[entries.FindIndex(e => e.Item1 == bigEntry)] = (bigEntry, Padded(bigEntry.EndsWith(".png", StringComparison.Ordinal) ? PackageFixture.Png : [], size));
        return PackageFixture.Zip(_temp.Combine("p.assetpak"), manifest, [.. entries]);
    }

    /// <summary>
    /// Fills up with zeros after the start; a start longer than the size would make CopyTo throw.
    /// </summary>
    private static byte[] Padded(byte[] start, int size)
    {
        var bytes = new byte[size];
        start.CopyTo(bytes, 0);
        return bytes;
    }
}
