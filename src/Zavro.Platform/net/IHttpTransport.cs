namespace Zavro.Platform.Net;

/// <summary>
/// Sends HTTP requests (and reads file:// addresses) in the background. Completion and progress
/// callbacks run later on the main thread, never inside <see cref="Send"/>; failures arrive as results.
/// </summary>
public interface IHttpTransport
{
    IHttpRequestHandle Send(HttpRequest request, Action<HttpResult>? onCompleted = null, Action<float>? onProgress = null);
}
