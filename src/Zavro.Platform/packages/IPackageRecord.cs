namespace Zavro.Platform.Packages;

/// <summary>A typed record of a package manifest; it reads its own fields, and nothing else fills it.</summary>
public interface IPackageRecord
{
    void Read(PackageFields fields);
}
