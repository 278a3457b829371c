namespace Zavro.Platform.Packages;

/// <summary>
/// The paths of files inside a package: relative, "/"-separated, with no empty, "." or ".." segment,
/// so that no entry can name a place outside the package when it is read or unpacked.
/// </summary>
public static class PackageEntryPath
{
    public static bool IsValid(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\\', StringComparison.Ordinal) || path.Contains(':', StringComparison.Ordinal))
            return false;
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
            if (segment.Any(char.IsControl)) return false;
        }
        return true;
    }

    /// <summary>Throws a clear error naming the package when <paramref name="path"/> is not a valid entry path.</summary>
    public static void Check(string? path, string package)
    {
        if (!IsValid(path))
            throw new PackageFormatException($"{package}: the entry path \"{path}\" leaves the package or is malformed.");
    }
}
