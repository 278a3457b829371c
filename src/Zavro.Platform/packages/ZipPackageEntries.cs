using System.IO.Compression;

namespace Zavro.Platform.Packages;

/// <summary>
/// The entries of a package file. Every entry name is checked when the file is opened, so a package
/// with one escaping entry is refused whole; damage found anywhere in the zip is a <see cref="PackageFormatException"/>.
/// </summary>
internal sealed class ZipPackageEntries : IPackageEntries
{
    private readonly string _package;
    private readonly ZipArchive _archive;
    private readonly Dictionary<string, ZipArchiveEntry> _entries = new(StringComparer.Ordinal);

    public ZipPackageEntries(string path, string package)
    {
        _package = package;
        try
        {
            _archive = ZipFile.OpenRead(path);
        }
        catch (Exception ex) when (IsDamage(ex))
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
        catch (Exception ex)
        {
            _archive.Dispose();
            if (IsDamage(ex)) throw Damaged("its list of entries", ex);
            throw;
        }
    }

    public byte[]? Read(string entryPath, int maxBytes)
    {
        if (!_entries.TryGetValue(entryPath, out var entry)) return null;
        try
        {
            using var stream = entry.Open();
            return BoundedEntryReader.ReadAll(stream, entry.Length, maxBytes, _package, entryPath);
        }
        catch (Exception ex) when (IsDamage(ex))
        {
            throw Damaged($"the entry \"{entryPath}\"", ex);
        }
    }

    public void Dispose() => _archive.Dispose();

    // The zip reader reports damage as InvalidDataException, and offsets that point outside the file as I/O errors.
    private static bool IsDamage(Exception ex) => ex is InvalidDataException or IOException;

    private PackageFormatException Damaged(string what, Exception ex) => new($"{_package}: {what} is damaged: {ex.Message}", ex);
}
