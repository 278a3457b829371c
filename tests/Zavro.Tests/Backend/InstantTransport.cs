/*
 * Gives tests an HTTP transport without network, threads or waiting: Send returns a handle that is
 * already finished.
 */
using System.Text;
using Zavro.Platform.Net;

namespace Zavro.Tests.Backend;

/// <summary>Answers every request at once, with HTTP 200 and the text it holds.</summary>
internal sealed class InstantTransport : IHttpTransport
{
    public string Text { get; set; } = "";

    /// <summary>
    /// Neither callback is invoked, so the caller must read the result from the handle. Text is
    /// encoded here; later changes affect only later requests.
    /// </summary>
    public IHttpRequestHandle Send(HttpRequest request, Action<HttpResult>? onCompleted = null, Action<float>? onProgress = null) =>
        new Answered(HttpResult.Answer(200, Encoding.UTF8.GetBytes(Text)));

    private sealed class Answered(HttpResult result) : IHttpRequestHandle
    {
        public float Progress => 1f;

        public bool IsProgressKnown => true;

        public bool IsDone => true;

        public HttpResult? Result => result;

        public void Abort() { }
    }
}
