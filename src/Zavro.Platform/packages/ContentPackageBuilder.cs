namespace Zavro.Platform.Packages;

/// <summary>
/// Makes package files from source folders: every folder with a manifest becomes one package named
/// after the folder. Each source is read as strictly as a downloaded package, and only the files its
/// records name go into the package. A record may name a file of the content folder that holds the
/// sources (the sample sounds under "sounds/", which several packages share) by its path from there.
/// </summary>
public static class ContentPackageBuilder
{
    /// <returns>The written package files, in folder-name order.</returns>
    public static IReadOnlyList<string> BuildAll(string sourcesFolder, string outputFolder, PackageRecordTypes types, string extension = "")
    {
        ArgumentNullException.ThrowIfNull(types);
        var sources = Directory.GetDirectories(sourcesFolder)
            .Where(folder => File.Exists(Path.Combine(folder, ContentPackageReader.ManifestEntry)))
            .Order(StringComparer.Ordinal)
            .ToList();
        if (sources.Count == 0) throw new PackageFormatException($"{Path.GetFullPath(sourcesFolder)}: no package source folder with a {ContentPackageReader.ManifestEntry}.");
        var content = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(sourcesFolder)));
        var written = new List<string>();
        foreach (var source in sources)
        {
            var target = Path.Combine(outputFolder, Path.GetFileName(source) + extension);
            ContentPackageWriter.Write(target, ContentPackageReader.OpenFolder(source, types, content));
            written.Add(Path.GetFullPath(target));
        }
        return written;
    }
}
