/*
 * Turns a file address into the same kind of result a web answer gives. Refusals become 4xx
 * answers, and a file read through BodyReader becomes a 200. Other I/O errors while opening leave
 * as exceptions for the caller.
 */
namespace Zavro.Platform.Net;

/// <summary>
/// Answers file:// GETs from one local folder (the mock answers and their data). Addresses can come
/// from outside, so a path that leaves the folder is refused rather than read.
/// </summary>
internal sealed class LocalFileSource(string? root)
{
    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private readonly string? _root = root is null ? null : Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));

    public async Task<HttpResult> FetchAsync(Uri address, HttpMethod method, HttpRequestHandle handle, CancellationToken token)
    {
        if (method != HttpMethod.Get)
            return Refusal(405, $"Local files are only read, not sent a {method}: {address}");
        if (_root is null)
            return Refusal(403, $"No local folder is configured for file addresses: {address}");
        // An address without a host counts as loopback; one naming a host would make LocalPath a
        // network path.
        if (!address.IsLoopback)
            return Refusal(403, $"File address on another host: {address}");

        var path = Path.GetFullPath(address.LocalPath);
        // The full path has its ".." parts resolved by now. The added separator keeps a root of
        // /data/mock from admitting /data/mock-old/a.json.
        if (!path.StartsWith(_root + Path.DirectorySeparatorChar, PathComparison))
            return Refusal(403, $"File address outside the local folder {_root}: {path}");

        // Opening a folder throws UnauthorizedAccessException, which would turn this 404 into a
        // 403.
        if (Directory.Exists(path)) return Refusal(404, $"File not found (a folder): {path}");
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, useAsync: true);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return Refusal(404, $"File not found: {path}");
        }
        catch (UnauthorizedAccessException)
        {
            return Refusal(403, $"File not readable: {path}");
        }

        await using (file.ConfigureAwait(false))
        {
            // Reported before reading, so that progress can be measured from the first bytes.
            handle.ReportLength(file.Length);
            var body = await BodyReader.ReadAsync(file, file.Length, handle, token).ConfigureAwait(false);
            return HttpResult.Answer(200, body);
        }
    }

    /// <summary>
    /// The message serves as body and reason phrase, so ErrorMessage reads "HTTP 404 File not
    /// found: ...".
    /// </summary>
    private static HttpResult Refusal(int status, string message) =>
        HttpResult.Answer(status, System.Text.Encoding.UTF8.GetBytes(message), "text/plain; charset=utf-8", message);
}
