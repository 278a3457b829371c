namespace Zavro.Platform.Packages;

/// <summary>
/// An opened package: its records by type and asset name, and the files they name. Once unloaded it
/// hands out nothing any more.
/// </summary>
public sealed class ContentPackage
{
    private PackageAssets _assets;

    internal ContentPackage(string name, string manifestText, PackageAssets assets, Dictionary<string, byte[]> entries)
    {
        Name = name;
        ManifestText = manifestText;
        _assets = assets;
        Entries = entries;
    }

    /// <summary>The file or folder it was opened from, for messages.</summary>
    public string Name { get; }

    public bool IsLoaded { get; private set; } = true;

    /// <summary>The manifest as stored, so that a package can be written again unchanged.</summary>
    public string ManifestText { get; }

    /// <summary>The files that the records name, by entry path.</summary>
    public IReadOnlyDictionary<string, byte[]> Entries { get; private set; }

    /// <summary>The record of type <typeparamref name="T"/> with this asset name; none when there is none or the package is unloaded.</summary>
    public T? LoadAsset<T>(string assetName) where T : class => _assets.Find<T>(assetName);

    /// <summary>Every record of type <typeparamref name="T"/>, in manifest order; empty once unloaded.</summary>
    public T[] LoadAllAssets<T>() where T : class => [.. _assets.All.Select(a => a.Record).OfType<T>()];

    public void Unload()
    {
        IsLoaded = false;
        _assets = new PackageAssets();
        Entries = new Dictionary<string, byte[]>();
    }
}
