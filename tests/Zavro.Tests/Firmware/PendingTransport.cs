using Zavro.Platform.Net;

namespace Zavro.Tests.Firmware;

/// <summary>Takes every request and answers none, as a download that is still running.</summary>
internal sealed class PendingTransport : IHttpTransport
{
    public IHttpRequestHandle Send(HttpRequest request, Action<HttpResult>? onCompleted = null, Action<float>? onProgress = null) => new Pending();

    private sealed class Pending : IHttpRequestHandle
    {
        public float Progress => 0.3f;

        public bool IsProgressKnown => true;

        public bool IsDone => false;

        public HttpResult? Result => null;

        public void Abort() { }
    }
}
