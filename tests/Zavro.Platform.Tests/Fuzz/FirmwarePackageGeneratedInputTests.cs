/*
 * Feeds damaged firmware packages and manifests to their readers, which may succeed or throw
 * FirmwarePackageException. Both start from one valid image and the manifest made for it. Whatever
 * is accepted is then checked against itself: the version against its text, the size and checksum
 * against the image.
 */
using System.Text;
using CsCheck;
using Xunit.Abstractions;
using Zavro.Platform.Dfu;
using Zavro.Platform.Tests.Dfu;

namespace Zavro.Platform.Tests.Fuzz;

/// <summary>
/// Damaged firmware packages and manifests read or fail with <see cref="FirmwarePackageException"/> and
/// nothing else; what reads is self-consistent.
/// </summary>
public sealed class FirmwarePackageGeneratedInputTests(ITestOutputHelper output)
{
    /// <summary>
    /// Has to stay above Manifest, which is built from it; static fields are set in the order they
    /// are written.
    /// </summary>
    private static readonly byte[] Image = FirmwarePackages.Image(600);
    private static readonly string Manifest = FirmwarePackages.Manifest(Image);

    /// <summary>
    /// Damages either the zip bytes or only the manifest text. The second kind keeps the archive
    /// and image intact, so the manifest checks are reached.
    /// </summary>
    [Fact]
    public void DamagedPackagesReadOrAreRefused() =>
        GeneratedInputRun.Check(Gen.OneOf(Mutations.Bytes(FirmwarePackages.Zip((FirmwareManifest.FileName, Encoding.UTF8.GetBytes(Manifest)), ("main.bin", Image))),
            Mutations.Json(Manifest).Select(m => FirmwarePackages.Zip((FirmwareManifest.FileName, Encoding.UTF8.GetBytes(m)), ("main.bin", Image)))),
            ReadsOrIsRefused, 400, output, Convert.ToBase64String);

    [Fact]
    public void DamagedManifestsParseOrAreRefused() =>
        GeneratedInputRun.Check(Mutations.Json(Manifest), text => GeneratedInputRun.OnlyDocumented<FirmwarePackageException>(() =>
        {
            var manifest = FirmwareManifest.Parse(Encoding.UTF8.GetBytes(text));
            Assert.Equal(manifest.Version, FirmwareManifest.ParseVersion(manifest.VersionText));
            // Both ends are allowed: a size of 1 passes, while an accepted manifest with size 0
            // fails the test.
            Assert.InRange(manifest.Size, 1, FirmwareManifest.MaxImageSize);
        }), 1000, output, text => text);

    // A manifest that once got through as another exception: a lone surrogate escape in a text.
    [Theory]
    [InlineData("{\"format\": 1, \"target\": \"main\", \"version\": \"1.4.\\ud8002.6\", \"image\": \"main.bin\", \"size\": 600, \"crc32\": \"AD8C9E2E\"}")]
    public void ManifestsThatOnceFailedParseOrAreRefused(string text) =>
        GeneratedInputRun.OnlyDocumented<FirmwarePackageException>(() => FirmwareManifest.Parse(Encoding.UTF8.GetBytes(text)));

    private static void ReadsOrIsRefused(byte[] zip) => GeneratedInputRun.OnlyDocumented<FirmwarePackageException>(() =>
    {
        using var stream = new MemoryStream(zip);
        var package = FirmwarePackage.Read(stream);
        Assert.Equal(package.Manifest.Size, package.Image.Length);
        // The checksum is computed again from the image that was read, so a changed image or a
        // changed manifest value must have been refused.
        Assert.Equal(package.Manifest.Crc32, FirmwareCrc.Of(package.Image));
    });
}
