namespace Zavro.Platform.Packages;

/// <summary>
/// The files of a package source folder, and of a shared folder for the entries the package folder
/// does not hold (files several packages use); an entry path is read only when it stays inside the folder.
/// </summary>
internal sealed class FolderPackageEntries(string folder, string? sharedFolder = null) : IPackageEntries
{
    private readonly string _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
    private readonly string? _shared = sharedFolder is null ? null : Path.TrimEndingDirectorySeparator(Path.GetFullPath(sharedFolder));

    // The manifest is the package folder's own: a shared one would make a package of a folder that has none.
    public byte[]? Read(string entryPath, int maxBytes) =>
        Read(_root, entryPath, maxBytes)
        ?? (_shared is null || entryPath == ContentPackageReader.ManifestEntry ? null : Read(_shared, entryPath, maxBytes));

    private static byte[]? Read(string root, string entryPath, int maxBytes)
    {
        var path = Path.GetFullPath(Path.Combine(root, entryPath));
        if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(path)) return null;
        using var stream = File.OpenRead(path);
        return BoundedEntryReader.ReadAll(stream, stream.Length, maxBytes, root, entryPath);
    }

    public void Dispose()
    {
    }
}
