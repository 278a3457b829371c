/*
 * Carries the outcome of a package load as settable values that start from the constructor's
 * arguments.
 */
using Zavro.Platform.Packages;

namespace Zavro.AssetBundle;

/// <summary>The result of <see cref="AssetBundleManager.LoadFromCacheOrDownload"/>.</summary>
public sealed class AssetBundleRequest(string? assetBundleName, string? url, int version, ContentPackage? assetBundle, string? error)
{
    public string? AssetBundleName { get; set; } = assetBundleName;

    public string? Url { get; set; } = url;

    public int Version { get; set; } = version;

    public ContentPackage? AssetBundle { get; set; } = assetBundle;

    public string? Error { get; set; } = error;

    /// <summary>
    /// Computed from Error on each read, so it follows later changes; an empty Error counts as
    /// success, like null.
    /// </summary>
    public bool IsError => !string.IsNullOrEmpty(Error);
}
