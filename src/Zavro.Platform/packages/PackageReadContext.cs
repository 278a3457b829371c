namespace Zavro.Platform.Packages;

/// <summary>What the fields of one package's records resolve against: its files and its other records.</summary>
internal sealed class PackageReadContext(string package, IPackageEntries entries, long manifestBytes)
{
    private long _heldBytes = manifestBytes;

    public string Package { get; } = package;

    public PackageAssets Assets { get; } = new();

    /// <summary>The files that the records name, by entry path, in the order first named.</summary>
    public Dictionary<string, byte[]> NamedEntries { get; } = new(StringComparer.Ordinal);

    /// <param name="maxBytes">The most that a file of this kind may hold.</param>
    public byte[] ReadEntry(string entryPath, string where, int maxBytes)
    {
        PackageEntryPath.Check(entryPath, Package);
        if (NamedEntries.TryGetValue(entryPath, out var known))
        {
            if (known.Length > maxBytes)
                throw new PackageFormatException($"{Package}: {where} names the file \"{entryPath}\", which holds more than {maxBytes} bytes, more than it may hold.");
            return known;
        }
        var left = PackageLimits.PackageBytes - _heldBytes;
        var bytes = entries.Read(entryPath, (int)Math.Min(maxBytes, left))
            ?? throw new PackageFormatException($"{Package}: {where} names the file \"{entryPath}\", which the package does not hold.");
        _heldBytes += bytes.Length;
        NamedEntries.Add(entryPath, bytes);
        return bytes;
    }

    public T FindAsset<T>(string name, string where) where T : class =>
        Assets.Find<T>(name)
        ?? throw new PackageFormatException($"{Package}: {where} refers to the {typeof(T).Name} \"{name}\", which the package does not hold.");
}
