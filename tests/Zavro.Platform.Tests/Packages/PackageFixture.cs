using System.IO.Compression;
using System.Text;
using Zavro.Platform.Packages;

namespace Zavro.Platform.Tests.Packages;

/// <summary>Writes test packages by hand (hostile entry names included) and opens them with the fixture record types.</summary>
internal static class PackageFixture
{
    /// <summary>A valid 1x1 PNG.</summary>
    public static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAIAAACQd1PeAAAADElEQVR4nGP4z8AAAAMBAQDJ/pLvAAAAAElFTkSuQmCC");

    public static PackageRecordTypes Types() => new PackageRecordTypes()
        .Add<FixturePart>("Part")
        .Add<FixtureCar>("Car");

    public static string Zip(string path, string manifest, params (string Name, byte[] Bytes)[] entries)
    {
        File.WriteAllBytes(path, ZipBytes(manifest, entries));
        return path;
    }

    /// <summary>The bytes of a package file with the manifest first and then the entries in the given order.</summary>
    public static byte[] ZipBytes(string manifest, params (string Name, byte[] Bytes)[] entries)
    {
        var output = new MemoryStream();
        using (var archive = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(archive, ContentPackageReader.ManifestEntry, Encoding.UTF8.GetBytes(manifest));
            foreach (var (name, bytes) in entries) Add(archive, name, bytes);
        }
        return output.ToArray();
    }

    /// <summary>A manifest of format 1 holding the given records (JSON objects as text).</summary>
    public static string Manifest(params string[] records) => "{\"format\": 1, \"records\": [" + string.Join(",", records) + "]}";

    public static ContentPackage Open(string path) => ContentPackageReader.Open(path, Types());

    private static void Add(ZipArchive archive, string name, byte[] bytes)
    {
        using var stream = archive.CreateEntry(name).Open();
        stream.Write(bytes);
    }
}
