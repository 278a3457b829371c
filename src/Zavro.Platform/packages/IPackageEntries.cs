namespace Zavro.Platform.Packages;

/// <summary>The files of a package (a zip file or a source folder), read by checked entry path.</summary>
internal interface IPackageEntries : IDisposable
{
    /// <summary>The entry's bytes, or null when the package has no such file.</summary>
    /// <exception cref="PackageFormatException">The entry is damaged or holds more than <paramref name="maxBytes"/>.</exception>
    byte[]? Read(string entryPath, int maxBytes);
}
