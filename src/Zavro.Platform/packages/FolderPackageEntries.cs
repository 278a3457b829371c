namespace Zavro.Platform.Packages;

/// <summary>The files of a package source folder; an entry path is read only when it stays inside the folder.</summary>
internal sealed class FolderPackageEntries(string folder) : IPackageEntries
{
    private readonly string _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));

    public byte[]? Read(string entryPath, int maxBytes)
    {
        var path = Path.GetFullPath(Path.Combine(_root, entryPath));
        if (!path.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(path)) return null;
        using var stream = File.OpenRead(path);
        return BoundedEntryReader.ReadAll(stream, stream.Length, maxBytes, _root, entryPath);
    }

    public void Dispose()
    {
    }
}
