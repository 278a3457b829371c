using Zavro.Platform.Net;

namespace Zavro.Tests.AddCar;

/// <summary>The world's transport, except that a download whose address ends in a held name stays under way, half done, for good.</summary>
internal sealed class HeldDownloads(IHttpTransport inner) : IHttpTransport
{
    public HashSet<string> Held { get; } = [];

    public IHttpRequestHandle Send(HttpRequest request, Action<HttpResult>? onCompleted = null, Action<float>? onProgress = null)
    {
        if (!Held.Any(name => request.Url.EndsWith("/" + name, StringComparison.Ordinal))) return inner.Send(request, onCompleted, onProgress);
        return new Pending();
    }

    private sealed class Pending : IHttpRequestHandle
    {
        public float Progress => 0.5f;

        public bool IsProgressKnown => true;

        public bool IsDone => false;

        public HttpResult? Result => null;

        public void Abort() { }
    }
}
