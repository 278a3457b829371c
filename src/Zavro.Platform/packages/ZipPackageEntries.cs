using System.IO.Compression;

namespace Zavro.Platform.Packages;

/// <summary>The entries of a package file. Every entry name is checked when the file is opened, so a package with one escaping entry is refused whole.</summary>
internal sealed class ZipPackageEntries : IPackageEntries
{
    private readonly ZipArchive _archive;
    private readonly Dictionary<string, ZipArchiveEntry> _entries = new(StringComparer.Ordinal);

    public ZipPackageEntries(string path, string package)
    {
        try
        {
            _archive = ZipFile.OpenRead(path);
        }
        catch (InvalidDataException ex)
        {
            throw new PackageFormatException($"{package}: not a package file: {ex.Message}", ex);
        }
        try
        {
            foreach (var entry in _archive.Entries)
            {
                if (entry.FullName.EndsWith('/') && entry.Length == 0) continue;
                PackageEntryPath.Check(entry.FullName, package);
                if (!_entries.TryAdd(entry.FullName, entry))
                    throw new PackageFormatException($"{package}: the entry \"{entry.FullName}\" is stored twice.");
            }
        }
        catch
        {
            _archive.Dispose();
            throw;
        }
    }

    public byte[]? Read(string entryPath)
    {
        if (!_entries.TryGetValue(entryPath, out var entry)) return null;
        using var stream = entry.Open();
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }

    public void Dispose() => _archive.Dispose();
}
