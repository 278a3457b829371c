namespace Zavro.Platform.Packages;

/// <summary>The files of a package (a zip file or a source folder), read by checked entry path.</summary>
internal interface IPackageEntries : IDisposable
{
    /// <summary>The entry's bytes, or null when the package has no such file.</summary>
    byte[]? Read(string entryPath);
}
