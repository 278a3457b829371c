using Zavro.Platform.Net;

namespace Zavro.Tests.Firmware;

/// <summary>Answers every request at once with the shipped firmware package, and keeps the addresses asked for.</summary>
internal sealed class PackageServer(byte[] package) : IHttpTransport
{
    public List<string> Requested { get; } = [];

    public IHttpRequestHandle Send(HttpRequest request, Action<HttpResult>? onCompleted = null, Action<float>? onProgress = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        Requested.Add(request.Url);
        return new Answered(HttpResult.Answer(200, package));
    }

    private sealed class Answered(HttpResult result) : IHttpRequestHandle
    {
        public float Progress => 1f;

        public bool IsProgressKnown => true;

        public bool IsDone => true;

        public HttpResult? Result => result;

        public void Abort() { }
    }
}
