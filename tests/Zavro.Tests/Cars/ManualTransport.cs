/*
 * Records requests and leaves them pending until a test calls Answer or Fail, or the caller aborts
 * them. Setting Result is what completes a request: IsDone and the Open filter both derive from
 * it. The callbacks given to Send are not invoked, so code under test learns of progress and
 * completion by polling the handle.
 */
using System.Text;
using Zavro.Platform.Net;

namespace Zavro.Tests.Cars;

/// <summary>Keeps every request open until the test answers it, so that overlaps, progress and aborts are exact.</summary>
internal sealed class ManualTransport : IHttpTransport
{
    public List<Pending> Requests { get; } = [];

    /// <summary>
    /// Evaluated anew on each enumeration, so a request leaves the sequence once it has a result.
    /// </summary>
    public IEnumerable<Pending> Open => Requests.Where(r => !r.IsDone);

    public IHttpRequestHandle Send(HttpRequest request, Action<HttpResult>? onCompleted = null, Action<float>? onProgress = null)
    {
        var pending = new Pending(request);
        Requests.Add(pending);
        return pending;
    }

    /// <summary>The open request whose form body names this uid.</summary>
    public Pending For(string uid) => Open.Single(r => System.Net.WebUtility.UrlDecode(r.Body).Contains("uid=" + uid, StringComparison.Ordinal));

    /// <summary>
    /// The data is inserted as raw JSON, so a string value must bring its own quotes.
    /// </summary>
    public static string Ok(string data) => "{\"status\":\"OK\",\"data\":" + data + "}";

    internal sealed class Pending(HttpRequest request) : IHttpRequestHandle
    {
        public HttpRequest Request { get; } = request;

        public string Body => Request.Body is { } body ? Encoding.UTF8.GetString(body) : "";

        public float Progress { get; set; }

        public bool IsProgressKnown => true;

        public bool IsDone => Result is not null;

        public HttpResult? Result { get; private set; }

        public bool Aborted { get; private set; }

        public void Answer(int status, string text) => Answer(status, Encoding.UTF8.GetBytes(text));

        public void Answer(int status, byte[] body)
        {
            Progress = 1f;
            Result = HttpResult.Answer(status, body);
        }

        public void Fail()
        {
            Progress = 1f;
            Result = HttpResult.Failed(HttpFailureKind.NetworkError, "Connection refused");
        }

        public void Abort()
        {
            // A finished request keeps its result, and Aborted stays false, so a test can tell a
            // real abort from a late one.
            if (IsDone) return;
            Aborted = true;
            Result = HttpResult.Failed(HttpFailureKind.Aborted, "aborted");
        }
    }
}
