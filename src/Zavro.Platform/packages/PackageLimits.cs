namespace Zavro.Platform.Packages;

/// <summary>
/// The most that the files of a package may inflate to, each by its kind and all together, counted
/// in bytes actually read; a package past any of them is refused before it can exhaust memory.
/// </summary>
public static class PackageLimits
{
    public const int ManifestBytes = 16 * 1024 * 1024;

    public const int ImageBytes = 16 * 1024 * 1024;

    public const int SoundBytes = 32 * 1024 * 1024;

    public const int DataBytes = 16 * 1024 * 1024;

    /// <summary>The manifest and every file its records name, together.</summary>
    public const int PackageBytes = 256 * 1024 * 1024;
}
