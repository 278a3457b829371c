namespace Zavro.AssetBundle;

/// <summary>
/// Which addresses downloads may fetch: http(s), and file:// written out (which the transport
/// limits to its local folder). A bare path is no address, though a URI parser would take it as one.
/// </summary>
public static class DownloadAddress
{
    public static bool IsFetchable(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var address)
        && (address.Scheme == Uri.UriSchemeHttps || address.Scheme == Uri.UriSchemeHttp
            || (address.Scheme == Uri.UriSchemeFile && url!.StartsWith("file://", StringComparison.OrdinalIgnoreCase)));
}
