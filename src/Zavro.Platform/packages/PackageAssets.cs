namespace Zavro.Platform.Packages;

/// <summary>The records of a package in manifest order, found by asset name without walking the list.</summary>
internal sealed class PackageAssets
{
    private readonly List<PackageAsset> _all = [];

    // A name may stand for records of several types; each list holds at most one per type.
    private readonly Dictionary<string, List<PackageAsset>> _byName = new(StringComparer.Ordinal);

    public IReadOnlyList<PackageAsset> All => _all;

    /// <summary>False when the package already holds a record of this type and name.</summary>
    public bool TryAdd(PackageAsset asset)
    {
        if (!_byName.TryGetValue(asset.Name, out var named))
        {
            named = [];
            _byName.Add(asset.Name, named);
        }
        foreach (var other in named)
            if (other.TypeName == asset.TypeName) return false;
        named.Add(asset);
        _all.Add(asset);
        return true;
    }

    /// <summary>The first record in manifest order with this name that is a <typeparamref name="T"/>.</summary>
    public T? Find<T>(string name) where T : class
    {
        if (!_byName.TryGetValue(name, out var named)) return null;
        foreach (var asset in named)
            if (asset.Record is T record) return record;
        return null;
    }
}
