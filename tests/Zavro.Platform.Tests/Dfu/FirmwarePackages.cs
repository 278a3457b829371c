/*
 * Builds the packages that the transfer tests send. Image makes the bytes, Manifest describes them
 * with their size and CRC-32, and Zip packs named entries; Valid chains the three. Tests that need
 * a broken package call the parts themselves and change one of them.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;
using Zavro.Platform.Dfu;

namespace Zavro.Platform.Tests.Dfu;

/// <summary>Small firmware packages made in memory: a manifest and an image of a given size.</summary>
internal static class FirmwarePackages
{
    public static byte[] Image(int size)
    {
        var image = new byte[size];
        // Seeding with the size gives the same bytes on every run, and other bytes for another
        // size.
        new Random(size).NextBytes(image);
        return image;
    }

    public static string Manifest(byte[] image, string version = "1.4.2.6", string target = "main") =>
        "{\"format\": 1, \"target\": \"" + target + "\", \"version\": \"" + version + "\", \"image\": \"main.bin\", \"size\": "
        + image.Length.ToString(CultureInfo.InvariantCulture) + ", \"crc32\": \"" + FirmwareCrc.Of(image).ToString("X8", CultureInfo.InvariantCulture) + "\"}";

    public static byte[] Zip(params (string Name, byte[] Bytes)[] entries)
    {
        using var memory = new MemoryStream();
        // The archive writes its directory when disposed, so this block must end before ToArray.
        // leaveOpen keeps the memory stream usable after that.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries)
            {
                using var stream = zip.CreateEntry(name).Open();
                stream.Write(bytes);
            }
        }
        return memory.ToArray();
    }

    public static byte[] Valid(int imageSize = 10000)
    {
        var image = Image(imageSize);
        return Zip((FirmwareManifest.FileName, Encoding.UTF8.GetBytes(Manifest(image))), ("main.bin", image));
    }
}
