using System.Collections;
using System.Text.Json;
using Zavro;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;

namespace Synchonization;

/// <summary>
/// A time server reached over HTTP without a body. Only an answer with status 200 gives a sample;
/// one whose text cannot be read is dropped with a warning, so the polling goes on.
/// </summary>
public abstract class ServerSynchronizeHandler(IHttpTransport transport, IClock clock) : ClockSynchronizeHandler
{
    private const string Category = "Clock";

    public IHttpTransport Transport { get; } = transport ?? throw new ArgumentNullException(nameof(transport));

    /// <summary>The server's address.</summary>
    public string uri { get; set; } = "";

    public RequestMethod method { get; set; }

    /// <summary>The device's clock.</summary>
    public IClock Clock { get; } = clock ?? throw new ArgumentNullException(nameof(clock));

    public override IEnumerator GetTime(SynchronizedClock.TimeDelegate? callback)
    {
        var request = new EndpointRequest(method == RequestMethod.Post ? HttpMethod.Post : HttpMethod.Get, uri);
        SetRequestHeader(request);
        var requestTime = Clock.Now;
        var transfer = Transport.Send(request.ToHttpRequest());
        yield return new WaitUntil(() => transfer.IsDone);
        var responseTime = Clock.Now;
        if (transfer.Result is not { StatusCode: 200 } result) yield break;

        DateTime time;
        TimeSpan interference;
        try
        {
            time = GetServerTime(result.Text);
            interference = GetInterference(result.Text);
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or ArgumentOutOfRangeException or JsonException or InvalidOperationException)
        {
            Log.Warning(Category, "Dropped an unreadable answer of the time server " + uri + ": " + ex.Message);
            yield break;
        }
        callback?.Invoke(time, requestTime, responseTime, interference);
    }

    public virtual void SetRequestHeader(EndpointRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        request.SetRequestHeader("Content-Type", FormEncoding.ContentType);
        request.SetRequestHeader("Accept", "application/json");
    }

    /// <summary>The server's time as local time.</summary>
    /// <exception cref="FormatException">The text holds no readable time.</exception>
    public abstract DateTime GetServerTime(string text);

    /// <summary>A delay inside the server to leave out of the round trip; none by default.</summary>
    public virtual TimeSpan GetInterference(string text) => TimeSpan.Zero;

    /// <summary>The text of a top-level field of a JSON object.</summary>
    /// <exception cref="FormatException">The text is no object or the field is missing or no text.</exception>
    protected static string ReadTextField(string text, string field)
    {
        using var document = JsonDocument.Parse(text);
        if (document.RootElement.ValueKind != JsonValueKind.Object
            || !document.RootElement.TryGetProperty(field, out var value)
            || value.ValueKind != JsonValueKind.String)
            throw new FormatException("The answer has no text field \"" + field + "\".");
        return value.GetString()!;
    }
}
