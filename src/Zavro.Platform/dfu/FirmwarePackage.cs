using System.IO.Compression;

namespace Zavro.Platform.Dfu;

/// <summary>A firmware package as transferred: its manifest as stored (the first object sent) and the image it names.</summary>
public sealed class FirmwarePackage
{
    private FirmwarePackage(byte[] manifestBytes, FirmwareManifest manifest, byte[] image)
    {
        ManifestBytes = manifestBytes;
        Manifest = manifest;
        Image = image;
    }

    public byte[] ManifestBytes { get; }

    public FirmwareManifest Manifest { get; }

    public byte[] Image { get; }

    /// <summary>Reads and checks the package file.</summary>
    /// <exception cref="FirmwarePackageException">The file is missing, no zip, or its manifest or image is wrong.</exception>
    public static FirmwarePackage Open(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            using var stream = File.OpenRead(path);
            return Read(stream);
        }
        catch (IOException ex)
        {
            throw new FirmwarePackageException("The package " + path + " cannot be read: " + ex.Message, ex);
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new FirmwarePackageException("The package " + path + " cannot be read: " + ex.Message, ex);
        }
    }

    /// <exception cref="FirmwarePackageException">The stream is no zip, or its manifest or image is wrong.</exception>
    public static FirmwarePackage Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        try
        {
            using var zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
            var manifestEntry = zip.GetEntry(FirmwareManifest.FileName) ?? throw new FirmwarePackageException("The package has no " + FirmwareManifest.FileName + ".");
            var manifestBytes = ReadEntry(manifestEntry, FirmwareManifest.MaxBytes);
            var manifest = FirmwareManifest.Parse(manifestBytes);
            if (manifest.Target != FirmwareManifest.MainTarget)
                throw new FirmwarePackageException("The package is for \"" + manifest.Target + "\", not the main controller.");
            var imageEntry = zip.GetEntry(manifest.Image) ?? throw new FirmwarePackageException("The package lacks its image " + manifest.Image + ".");
            var image = ReadEntry(imageEntry, FirmwareManifest.MaxImageSize);
            if (image.Length != manifest.Size) throw new FirmwarePackageException("The image has " + image.Length + " bytes, the manifest says " + manifest.Size + ".");
            if (FirmwareCrc.Of(image) != manifest.Crc32) throw new FirmwarePackageException("The image's CRC-32 does not match the manifest.");
            return new FirmwarePackage(manifestBytes, manifest, image);
        }
        // the zip reader reports damage as invalid data, and offsets outside the file as I/O errors
        catch (Exception ex) when (ex is InvalidDataException or IOException or NotSupportedException)
        {
            throw new FirmwarePackageException("The package is not a readable zip: " + ex.Message, ex);
        }
    }

    // Counts what it inflates: an entry's stated length is not trusted.
    private static byte[] ReadEntry(ZipArchiveEntry entry, int cap)
    {
        using var input = entry.Open();
        using var output = new MemoryStream();
        var buffer = new byte[8192];
        int read;
        while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (output.Length + read > cap) throw new FirmwarePackageException("The entry " + entry.FullName + " is larger than " + cap + " bytes.");
            output.Write(buffer, 0, read);
        }
        return output.ToArray();
    }
}
