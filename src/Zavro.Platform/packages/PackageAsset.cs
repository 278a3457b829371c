namespace Zavro.Platform.Packages;

/// <summary>One record of a package under its asset name and manifest type.</summary>
internal sealed record PackageAsset(string TypeName, string Name, IPackageRecord Record);
