using SQLite;

namespace Zavro.AssetBundle;

/// <summary>One downloaded content package.</summary>
public sealed class DBAssetBundle
{
    /// <summary>The last segment of the package's download address.</summary>
    [PrimaryKey]
    public string? name { get; set; }

    public int version { get; set; }

    /// <summary>The local file: data folder + name + ".assetpak".</summary>
    public string? asset_path { get; set; }

    /// <summary>The lower-case name of the package's <see cref="AssetBundleType"/>.</summary>
    public string? type { get; set; }
}
