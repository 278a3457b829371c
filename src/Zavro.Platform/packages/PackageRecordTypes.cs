namespace Zavro.Platform.Packages;

/// <summary>
/// The closed list of record types that a package may hold. The manifest's type name is only ever
/// looked up here; a type not on the list refuses the package, so data never picks a class to create.
/// </summary>
public sealed class PackageRecordTypes
{
    private readonly Dictionary<string, (Type Type, Func<IPackageRecord> Create)> _types = new(StringComparer.Ordinal);

    public PackageRecordTypes Add<T>(string typeName) where T : IPackageRecord, new()
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        if (!_types.TryAdd(typeName, (typeof(T), () => new T())))
            throw new ArgumentException($"The record type \"{typeName}\" is listed twice.", nameof(typeName));
        return this;
    }

    internal bool TryCreate(string typeName, out IPackageRecord record)
    {
        if (_types.TryGetValue(typeName, out var entry))
        {
            record = entry.Create();
            return true;
        }
        record = null!;
        return false;
    }
}
