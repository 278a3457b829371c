using System.Collections;
using Zavro.Platform.Common;
using Zavro.Platform.Packages;

namespace Zavro.AssetBundle;

public sealed partial class AssetBundleManager
{
    private readonly Dictionary<string, ContentPackage> loadedAssetBundles = new(StringComparer.Ordinal);

    /// <summary>The names of the packages open in the cache.</summary>
    public IReadOnlyCollection<string> LoadedAssetBundleNames => loadedAssetBundles.Keys;

    /// <summary>The open package <paramref name="name"/>, opened from the data folder on first use.</summary>
    public ContentPackage LoadAssetBundle(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("The AssetBundle name is null or empty.", nameof(name));
        if (loadedAssetBundles.TryGetValue(name, out var cached)) return cached;
        return LoadAssetBundle(name, GetLocalPathFromBundleName(name));
    }

    /// <summary>The open package <paramref name="name"/>, opened from <paramref name="path"/> on first use; <see cref="AssetBundleLoadException"/> when it cannot be.</summary>
    public ContentPackage LoadAssetBundle(string name, string path)
    {
        if (loadedAssetBundles.TryGetValue(name, out var cached)) return cached;
        ContentPackage package;
        try
        {
            package = ContentPackageReader.Open(path, AssetBundleRecords.Types());
        }
        catch (Exception ex) when (ex is IOException or PackageFormatException or UnauthorizedAccessException or ArgumentException)
        {
            throw new AssetBundleLoadException(name, path, ex);
        }
        loadedAssetBundles.Add(name, package);
        return package;
    }

    /// <summary>The record of type <typeparamref name="T"/> named <paramref name="assetName"/>; none when the package has none. An unopenable package raises <see cref="AssetBundleLoadException"/>.</summary>
    public T? LoadAsset<T>(string name, string assetName) where T : class
    {
        var package = LoadAssetBundle(name);
        return package.IsLoaded ? package.LoadAsset<T>(assetName) : null;
    }

    /// <summary>Every record of type <typeparamref name="T"/>; an unopenable package raises <see cref="AssetBundleLoadException"/>.</summary>
    public T[] LoadAllAssets<T>(string name) where T : class
    {
        var package = LoadAssetBundle(name);
        return package.IsLoaded ? package.LoadAllAssets<T>() : [];
    }

    /// <summary>Like <see cref="LoadAsset{T}"/>, but a package that cannot be opened is logged and gives none, so the caller shows its fallback.</summary>
    public T? TryLoadAsset<T>(string? name, string assetName) where T : class
    {
        try
        {
            return LoadAsset<T>(name ?? "", assetName);
        }
        catch (Exception ex) when (ex is AssetBundleLoadException or ArgumentException)
        {
            Log.Warning(Category, "No " + typeof(T).Name + " \"" + assetName + "\" from the package \"" + name + "\": " + ex.Message);
            return null;
        }
    }

    /// <summary>Like <see cref="LoadAllAssets{T}"/>, but a package that cannot be opened is logged and gives none.</summary>
    public T[] TryLoadAllAssets<T>(string? name) where T : class
    {
        try
        {
            return LoadAllAssets<T>(name ?? "");
        }
        catch (Exception ex) when (ex is AssetBundleLoadException or ArgumentException)
        {
            Log.Warning(Category, "No " + typeof(T).Name + " from the package \"" + name + "\": " + ex.Message);
            return [];
        }
    }

    public void UnloadAssetBundle(string name)
    {
        if (!loadedAssetBundles.Remove(name, out var package)) return;
        package.Unload();
    }

    public void UnloadAllAssetBundles()
    {
        foreach (var package in loadedAssetBundles.Values) package.Unload();
        loadedAssetBundles.Clear();
    }

    /// <summary>Downloads the package when needed and opens it; the request carries the package or the error.</summary>
    public IEnumerator LoadFromCacheOrDownload(string name, AssetBundleType type, string url, int version,
        Action<AssetBundleRequest> done, Action<float>? progress)
    {
        ArgumentNullException.ThrowIfNull(done);
        yield return DownloadAssetBundle(name, type, url, version, (success, error, row) =>
        {
            if (!success || row is null)
            {
                Log.Error(Category, "Error while downloading. " + error);
                done(new AssetBundleRequest(name, url, version, null, error));
                return;
            }
            if (row.version != version) UnloadAssetBundle(name);
            try
            {
                done(new AssetBundleRequest(row.name, url, row.version, LoadAssetBundle(name, GetLocalPathFromBundleName(name)), null));
            }
            catch (AssetBundleLoadException ex)
            {
                done(new AssetBundleRequest(row.name, url, row.version, null, ex.Message));
            }
        }, progress);
        yield return null;
    }

    protected override void OnDisable() => UnloadAllAssetBundles();
}
