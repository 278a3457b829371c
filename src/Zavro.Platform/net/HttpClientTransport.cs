using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro.Platform.Net;

/// <summary>
/// The transport over one shared HttpClient; file:// GETs are answered from a local folder.
/// Each request runs on the thread pool and reports to the main-thread queue.
/// </summary>
public sealed class HttpClientTransport : IHttpTransport, IDisposable
{
    /// <summary>The usual HTTP client default, for requests that name no time-out of their own.</summary>
    public static readonly TimeSpan StandardTimeout = TimeSpan.FromSeconds(100);

    private readonly MainThreadQueue _mainThread;
    private readonly TimeSpan _defaultTimeout;
    private readonly LocalFileSource _files;
    private readonly HttpClient _client;
    private readonly CancellationTokenSource _shutdown = new();
    private int _disposed;

    /// <param name="mainThread">Where completions and progress are delivered.</param>
    /// <param name="localFileRoot">The folder that file:// addresses may read from; null refuses them all.</param>
    /// <param name="defaultTimeout">For requests without a time-out of their own.</param>
    public HttpClientTransport(MainThreadQueue mainThread, string? localFileRoot = null, TimeSpan? defaultTimeout = null)
    {
        ArgumentNullException.ThrowIfNull(mainThread);
        _mainThread = mainThread;
        _defaultTimeout = defaultTimeout ?? StandardTimeout;
        _files = new LocalFileSource(localFileRoot);
        var handler = new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) };
        // Time-outs are per request and cover the body too; the client's own would only cover the headers.
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public IHttpRequestHandle Send(HttpRequest request, Action<HttpResult>? onCompleted = null, Action<float>? onProgress = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposed) != 0, this);
        var cancellation = new RequestCancellation(request.Timeout ?? _defaultTimeout, _shutdown.Token);
        var handle = new HttpRequestHandle(_mainThread, cancellation, onCompleted, onProgress);
        _mainThread.BeginBackgroundWork();
        _ = Task.Run(() => RunAsync(request, handle));
        return handle;
    }

    private async Task RunAsync(HttpRequest request, HttpRequestHandle handle)
    {
        HttpResult result;
        try
        {
            result = await FetchAsync(request, handle).ConfigureAwait(false);
        }
        catch (Exception) when (handle.Cancellation.StopReason is { } reason)
        {
            result = HttpResult.Failed(reason, reason == HttpFailureKind.TimedOut
                ? $"No complete answer within the time-out: {request.Url}"
                : $"The request was aborted: {request.Url}");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or OperationCanceledException)
        {
            result = HttpResult.Failed(HttpFailureKind.NetworkError, ex.Message);
        }
        catch (Exception ex) // whatever goes wrong must still end the request, or its caller waits forever
        {
            Log.Warning("Net", $"Request to {request.Url} failed unexpectedly.", ex);
            result = HttpResult.Failed(HttpFailureKind.NetworkError, ex.Message);
        }
        handle.Complete(result);
        _mainThread.EndBackgroundWork();
    }

    private async Task<HttpResult> FetchAsync(HttpRequest request, HttpRequestHandle handle)
    {
        var token = handle.Cancellation.Token;
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var address))
            return HttpResult.Failed(HttpFailureKind.NetworkError, $"Malformed address: {request.Url}");
        if (address.IsFile) return await _files.FetchAsync(address, request.Method, handle, token).ConfigureAwait(false);
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
            return HttpResult.Failed(HttpFailureKind.NetworkError, $"Unsupported address scheme: {request.Url}");

        using var message = new HttpRequestMessage(request.Method, address);
        if (request.Body is { Length: > 0 } body) message.Content = new ByteArrayContent(body);
        foreach (var (name, value) in request.Headers)
            if (!TryAddHeader(message, name, value))
                return HttpResult.Failed(HttpFailureKind.NetworkError, $"Invalid request header: {name}");

        using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        var length = response.Content.Headers.ContentLength;
        if (length > request.MaxResponseBytes) return TooLarge(request);
        handle.ReportLength(length);
        var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            var received = await BodyReader.ReadAsync(stream, length, handle, token, request.MaxResponseBytes).ConfigureAwait(false);
            if (received is null) return TooLarge(request);
            return HttpResult.Answer((int)response.StatusCode, received,
                response.Content.Headers.ContentType?.ToString(), response.ReasonPhrase);
        }
    }

    private static HttpResult TooLarge(HttpRequest request) =>
        HttpResult.Failed(HttpFailureKind.NetworkError, $"The answer is longer than {request.MaxResponseBytes} bytes: {request.Url}");

    /// <summary>
    /// Request headers go on the message, content headers on the content — an empty one when there is
    /// no body, so that a bodiless request still carries its Content-Type.
    /// </summary>
    private static bool TryAddHeader(HttpRequestMessage message, string name, string value)
    {
        // Line breaks would split the header and let a value write headers of its own.
        if (value.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0) return false;
        if (message.Headers.TryAddWithoutValidation(name, value)) return true;
        message.Content ??= new ByteArrayContent([]);
        return message.Content.Headers.TryAddWithoutValidation(name, value);
    }

    /// <summary>Aborts every request in flight; their aborted results are still delivered.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _shutdown.Cancel();
        _client.Dispose();
    }
}
