using System.IO.Compression;

namespace Zavro.Platform.Packages;

/// <summary>
/// Writes a package file: the manifest and the named files as zip entries. The file is written beside
/// its place and moved there when complete, and the entries carry a fixed time, so that the same
/// sources always give the same bytes.
/// </summary>
public static class ContentPackageWriter
{
    private static readonly DateTimeOffset EntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static void Write(string path, string manifestText, IReadOnlyDictionary<string, byte[]> entries)
    {
        ArgumentNullException.ThrowIfNull(manifestText);
        ArgumentNullException.ThrowIfNull(entries);
        var full = Path.GetFullPath(path);
        foreach (var entryPath in entries.Keys)
        {
            PackageEntryPath.Check(entryPath, full);
            if (entryPath == ContentPackageReader.ManifestEntry)
                throw new PackageFormatException($"{full}: a file may not take the manifest's name.");
        }
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temporary = full + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var archive = new ZipArchive(stream, ZipArchiveMode.Create))
            {
                Add(archive, ContentPackageReader.ManifestEntry, System.Text.Encoding.UTF8.GetBytes(manifestText));
                foreach (var (entryPath, bytes) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
                    Add(archive, entryPath, bytes);
            }
            File.Move(temporary, full, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    /// <summary>Writes an opened package (such as a source folder) as a package file.</summary>
    public static void Write(string path, ContentPackage package)
    {
        ArgumentNullException.ThrowIfNull(package);
        Write(path, package.ManifestText, package.Entries);
    }

    private static void Add(ZipArchive archive, string entryPath, byte[] bytes)
    {
        var entry = archive.CreateEntry(entryPath, CompressionLevel.Optimal);
        entry.LastWriteTime = EntryTime;
        using var stream = entry.Open();
        stream.Write(bytes);
    }
}
