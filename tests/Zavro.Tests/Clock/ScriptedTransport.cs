/*
 * Serves a fixed script of results, one for each Send, through handles that are complete from the
 * start. The completion callbacks are not invoked, so callers must read the handle.
 */
using Zavro.Platform.Net;

namespace Zavro.Tests.Clock;

/// <summary>Answers the requests at once with the queued results, in order; records what was sent.</summary>
internal sealed class ScriptedTransport(params HttpResult[] results) : IHttpTransport
{
    private readonly Queue<HttpResult> _results = new(results);

    public List<HttpRequest> Sent { get; } = [];

    public static HttpResult Ok(string body) => HttpResult.Answer(200, System.Text.Encoding.UTF8.GetBytes(body));

    public IHttpRequestHandle Send(HttpRequest request, Action<HttpResult>? onCompleted = null, Action<float>? onProgress = null)
    {
        // Recorded before the dequeue, so a request beyond the script still shows in Sent although
        // Dequeue then throws InvalidOperationException.
        Sent.Add(request);
        return new Done(_results.Dequeue());
    }

    private sealed class Done(HttpResult result) : IHttpRequestHandle
    {
        public float Progress => 1f;

        public bool IsProgressKnown => true;

        public bool IsDone => true;

        public HttpResult? Result { get; } = result;

        public void Abort() { }
    }
}
