using System.Text.RegularExpressions;

namespace Zavro.AssetBundle;

/// <summary>
/// Download addresses and names of content packages. Names come from the backend's addresses and
/// become file names in the data folder, so only plain names are taken.
/// </summary>
public static partial class AssetBundleNames
{
    /// <summary>The word put for "{0}" in a package address template.</summary>
    public const string PlatformWord = "desktop";

    public const string Extension = ".assetpak";

    /// <summary>The address template with its "{0}" replaced by <see cref="PlatformWord"/>; a template without one is used unchanged.</summary>
    public static string ConvertCarBundleUrlToPlatformURL(string? url)
    {
        if (string.IsNullOrEmpty(url)) throw new ArgumentException("The given url is null or empty", nameof(url));
        return url.Replace("{0}", PlatformWord, StringComparison.Ordinal);
    }

    /// <summary>
    /// The text after the address's last "/" (the whole address without one, empty when it ends with one).
    /// A name that is not made of letters, digits, ".", "_" and "-" only, or only of dots, is refused.
    /// </summary>
    public static string GetAssetBundleNameFromURL(string? url)
    {
        if (string.IsNullOrEmpty(url)) throw new ArgumentException("The given url is null or empty", nameof(url));
        var name = url[(url.LastIndexOf('/') + 1)..];
        if (name.Length > 0 && !IsPlainName(name))
            throw new ArgumentException("The package name \"" + name + "\" taken from " + url + " is not a plain file name.", nameof(url));
        return name;
    }

    public static bool IsPlainName(string? name) => name is not null && PlainName().IsMatch(name) && name.Trim('.').Length > 0;

    [GeneratedRegex(@"^[A-Za-z0-9._-]+\z")]
    private static partial Regex PlainName();
}
