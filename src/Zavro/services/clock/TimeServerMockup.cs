using System.Globalization;
using System.Text;
using Zavro.Platform.Common;
using Zavro.Platform.Net;

namespace Synchonization;

/// <summary>
/// Stands in for the time server when the app runs on mock answers: every request is answered at
/// once, with status 200, by the device's own time in both answer forms, so the offset stays zero.
/// </summary>
public sealed class TimeServerMockup(IClock clock) : IHttpTransport
{

    public IHttpRequestHandle Send(HttpRequest request, Action<HttpResult>? onCompleted = null, Action<float>? onProgress = null)
    {
        var now = new DateTimeOffset(clock.UtcNow, TimeSpan.Zero);
        var seconds = now.ToUnixTimeSeconds();
        var fraction = (now - DateTimeOffset.FromUnixTimeSeconds(seconds)).TotalSeconds;
        var text = "{\"microtime\":\"" + fraction.ToString("0.00000000", CultureInfo.InvariantCulture) + " "
            + seconds.ToString(CultureInfo.InvariantCulture) + "\",\"utc_datetime\":\""
            + now.ToString("yyyy-MM-dd'T'HH:mm:ss.ffffffzzz", CultureInfo.InvariantCulture) + "\"}";
        return new AnsweredRequest(HttpResult.Answer(200, Encoding.UTF8.GetBytes(text), "application/json"));
    }

    private sealed class AnsweredRequest(HttpResult result) : IHttpRequestHandle
    {
        public float Progress => 1f;

        public bool IsProgressKnown => true;

        public bool IsDone => true;

        public HttpResult? Result { get; } = result;

        public void Abort() { }
    }
}
