namespace Zavro.Platform.Packages;

/// <summary>What the fields of one package's records resolve against: its files and its other records.</summary>
internal sealed class PackageReadContext(string package, IPackageEntries entries)
{
    public string Package { get; } = package;

    public List<PackageAsset> Assets { get; } = [];

    /// <summary>The files that the records name, by entry path, in the order first named.</summary>
    public Dictionary<string, byte[]> NamedEntries { get; } = new(StringComparer.Ordinal);

    public byte[] ReadEntry(string entryPath, string where)
    {
        PackageEntryPath.Check(entryPath, Package);
        if (NamedEntries.TryGetValue(entryPath, out var known)) return known;
        var bytes = entries.Read(entryPath)
            ?? throw new PackageFormatException($"{Package}: {where} names the file \"{entryPath}\", which the package does not hold.");
        NamedEntries.Add(entryPath, bytes);
        return bytes;
    }

    public T FindAsset<T>(string name, string where) where T : class
    {
        foreach (var asset in Assets)
            if (asset.Record is T record && asset.Name == name) return record;
        throw new PackageFormatException($"{Package}: {where} refers to the {typeof(T).Name} \"{name}\", which the package does not hold.");
    }
}
