/*
 * Exercises the HTTP transport against a loopback server that plays back prepared answers, from
 * echoes to broken and stalled ones. A request runs in the background, while its progress and
 * completion reach the caller only through the engine's main thread queue. So every test has to
 * pump the host, through Run or HostPump, before the handle can become done. The tests then check
 * how each ending is classed, what of status and body survives, and that completion comes once and
 * on the right thread.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Platform.Tests.Net;

public sealed class HttpClientTransportTests : IDisposable
{
    private static readonly Dictionary<string, string> BackendHeaders = new()
    {
        ["Content-Type"] = FormEncoding.ContentType,
        ["Accept"] = "application/json",
        ["Authorization"] = "Bearer tok-123",
    };

    private readonly EngineCore _engine = new();
    private readonly HeadlessHost _host;
    private readonly LoopbackHttpServer _server = new();
    private readonly HttpClientTransport _transport;

    /// <summary>
    /// xUnit creates the class anew for each case, so every case has its own engine, server and
    /// transport. The transport must be given the main thread queue of the same engine that the
    /// host steps, or its completions would never run.
    /// </summary>
    public HttpClientTransportTests()
    {
        _host = new HeadlessHost(_engine);
        _transport = new HttpClientTransport(_engine.MainThread);
    }

    /// <summary>
    /// The transport goes first, so requests still in flight are aborted before the server they
    /// talk to disappears. One test has disposed it already, so a second call has to be harmless.
    /// </summary>
    public void Dispose()
    {
        _transport.Dispose();
        _server.Dispose();
    }

    public static TheoryData<string, string?, string> EchoCases => new()
    {
        { "POST", FormEncoding.Encode([new("email", "max@example.org"), new("password", "a b&c=ä")]), "email=max%40example.org&password=a+b%26c%3D%C3%A4" },
        { "POST", null, "" },
        { "GET", null, "" },
    };

    /// <summary>
    /// A null body must arrive as an empty one. The headers are the same in every case, so
    /// Content-Type has to be sent even when there is no body, although HttpClient ties that header
    /// to the content.
    /// </summary>
    [Theory]
    [MemberData(nameof(EchoCases))]
    public void SendsMethodHeadersAndBodyAsGiven(string method, string? body, string bodyOnTheWire)
    {
        _server.Answer("/echo", LoopbackAnswer.Echo());
        var request = new HttpRequest(new HttpMethod(method), _server.Url("/echo"))
        {
            Headers = BackendHeaders,
            Body = body is null ? null : Encoding.UTF8.GetBytes(body),
        };

        var result = Run(request).Result!;

        Assert.True(result.Succeeded, result.ErrorMessage);
        using var echo = JsonDocument.Parse(result.Text);
        Assert.Equal(method, echo.RootElement.GetProperty("method").GetString());
        Assert.Equal(bodyOnTheWire, echo.RootElement.GetProperty("body").GetString());
        // Header names are case-insensitive in HTTP, so the lookup must not depend on the case
        // used on the wire.
        var headers = echo.RootElement.GetProperty("headers").EnumerateObject()
            .ToDictionary(h => h.Name, h => h.Value.GetString(), StringComparer.OrdinalIgnoreCase);
        foreach (var (name, value) in BackendHeaders) Assert.Equal(value, headers[name]);
    }

    [Fact]
    public void HeaderValueWithLineBreakIsRefusedUnsent()
    {
        _server.Answer("/echo", LoopbackAnswer.Echo());
        // A line break inside the value would end the header and let X-Injected pass as one of its
        // own. The request has to fail before anything is sent, with a message that names the
        // header.
        var request = HttpRequest.Get(_server.Url("/echo")) with
        {
            Headers = new Dictionary<string, string> { ["Authorization"] = "Bearer x\r\nX-Injected: 1" },
        };

        var result = Run(request).Result!;

        Assert.Equal(HttpFailureKind.NetworkError, result.Failure);
        Assert.Contains("Authorization", result.ErrorMessage, StringComparison.Ordinal);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void JsonAnswerArrivesWithStatusAndText()
    {
        _server.Answer("/time", LoopbackAnswer.Json("""{"microtime":"0.25 1700000000"}"""));

        var handle = Run(HttpRequest.Get(_server.Url("/time")));

        Assert.True(handle.Result!.Succeeded);
        Assert.Equal(200, handle.Result.StatusCode);
        Assert.Equal("""{"microtime":"0.25 1700000000"}""", handle.Result.Text);
        Assert.Equal(1f, handle.Progress);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(503)]
    public void ErrorStatusIsAnHttpErrorThatKeepsItsBody(int status)
    {
        _server.Answer("/fail", LoopbackAnswer.Json("""{"status":"ERROR"}""", status));

        // Here the server did answer, so the failure kind differs from a network error and both
        // status and body stay readable.
        var result = Run(HttpRequest.Post(_server.Url("/fail"))).Result!;

        Assert.Equal(HttpFailureKind.HttpError, result.Failure);
        Assert.Equal(status, result.StatusCode);
        Assert.Equal("""{"status":"ERROR"}""", result.Text);
        Assert.Contains(status.ToString(System.Globalization.CultureInfo.InvariantCulture), result.ErrorMessage, StringComparison.Ordinal);
    }

    /// <summary>
    /// The counterpart of the error statuses: no complete answer arrives, so the result carries
    /// status 0 and no partial body.
    /// </summary>
    public static TheoryData<string> MalformedAnswers => ["garbage", "truncated"];

    [Theory]
    [MemberData(nameof(MalformedAnswers))]
    public void MalformedAnswerIsANetworkErrorWithoutStatus(string kind)
    {
        _server.Answer("/bad", kind == "garbage" ? LoopbackAnswer.Garbage() : LoopbackAnswer.Truncated());

        var result = Run(HttpRequest.Get(_server.Url("/bad"))).Result!;

        Assert.Equal(HttpFailureKind.NetworkError, result.Failure);
        Assert.Equal(0, result.StatusCode);
        Assert.Empty(result.Body);
        Assert.False(string.IsNullOrEmpty(result.ErrorMessage));
    }

    [Fact]
    public void RefusedConnectionIsANetworkError()
    {
        var result = Run(HttpRequest.Post($"http://127.0.0.1:{UnusedPort()}/login")).Result!;

        Assert.Equal(HttpFailureKind.NetworkError, result.Failure);
        Assert.Equal(0, result.StatusCode);
        Assert.False(string.IsNullOrEmpty(result.ErrorMessage));
    }

    public static TheoryData<string> SlowAnswers => ["no answer", "stalled body"];

    [Theory]
    [MemberData(nameof(SlowAnswers))]
    public void TimeOutCoversTheWholeTransfer(string kind)
    {
        _server.Answer("/slow", kind == "no answer" ? LoopbackAnswer.Never() : LoopbackAnswer.StalledBody());
        // The stalled body is the telling case: a limit that covered only the wait for the start
        // of the answer would let it hang.
        var request = HttpRequest.Get(_server.Url("/slow")) with { Timeout = TimeSpan.FromMilliseconds(300) };

        var result = Run(request).Result!;

        Assert.Equal(HttpFailureKind.TimedOut, result.Failure);
        Assert.Equal(0, result.StatusCode);
    }

    [Fact]
    public void ProgressRisesWithTheBodyAndEndsAtOne()
    {
        // Holds back the last 1000 bytes until the test sets it, so the three-quarter mark can be
        // observed for certain.
        var release = new TaskCompletionSource();
        var first = new byte[3000];
        var rest = Enumerable.Repeat((byte)7, 1000).ToArray();
        _server.Answer("/pack", LoopbackAnswer.InTwoParts(first, rest, release.Task));
        var reported = new List<float>();
        var threads = new HashSet<int>();

        var handle = _transport.Send(HttpRequest.Get(_server.Url("/pack")), onProgress: p =>
        {
            reported.Add(p);
            threads.Add(Environment.CurrentManagedThreadId);
        });
        // 3000 of 4000 bytes are 0.75, which a float holds exactly, so the next check can compare
        // without a tolerance.
        Assert.True(HostPump.Until(_host, () => handle.Progress >= 0.75f));
        Assert.Equal(0.75f, handle.Progress);
        Assert.True(handle.IsProgressKnown);
        Assert.False(handle.IsDone);

        release.SetResult();
        Assert.True(HostPump.Until(_host, () => handle.IsDone));

        Assert.True(handle.Result!.Succeeded);
        Assert.Equal([.. first, .. rest], handle.Result.Body);
        Assert.Equal(1f, reported[^1]);
        // Strictly rising, so the same value is not reported twice; the range check below also
        // rules out a report of 0.
        Assert.All(reported.Zip(reported.Skip(1)), pair => Assert.True(pair.Second > pair.First, $"{pair.First} then {pair.Second}"));
        Assert.All(reported, p => Assert.InRange(p, 0.0001f, 1f));
        // All reports ran on the thread that pumps the host, which is the test's own.
        Assert.Equal([Environment.CurrentManagedThreadId], threads);
    }

    [Fact]
    public void ProgressWithoutLengthIsUnknownUntilTheEnd()
    {
        _server.Answer("/stream", LoopbackAnswer.InTwoParts(new byte[500], new byte[500], Task.CompletedTask, announceLength: false));
        var reported = new List<float>();
        var knownWhileRunning = new List<bool>();

        var handle = _transport.Send(HttpRequest.Get(_server.Url("/stream")), onProgress: reported.Add);
        // The condition runs again and again while pumping, so it also serves to sample the flag
        // for as long as the request is unfinished.
        Assert.True(HostPump.Until(_host, () =>
        {
            if (!handle.IsDone) knownWhileRunning.Add(handle.IsProgressKnown);
            return handle.IsDone;
        }));

        Assert.True(handle.Result!.Succeeded);
        Assert.Equal(1000, handle.Result.Body.Length);
        Assert.DoesNotContain(true, knownWhileRunning);
        // Without an announced length there is no fraction to report, so the single call is the 1
        // at the end.
        Assert.Equal([1f], reported);
    }

    [Fact]
    public void AbortMidDownloadEndsOnceAsAborted()
    {
        var release = new TaskCompletionSource();
        _server.Answer("/pack", LoopbackAnswer.InTwoParts(new byte[3000], new byte[1000], release.Task));
        var completions = new List<HttpResult>();
        var handle = _transport.Send(HttpRequest.Get(_server.Url("/pack")), completions.Add);
        Assert.True(HostPump.Until(_host, () => handle.Progress >= 0.75f));

        // Abort only asks for the end. The handle is not done and the callback has not run until
        // the host is pumped, even though the caller is already on the main thread.
        handle.Abort();
        Assert.False(handle.IsDone);
        Assert.Empty(completions);
        Assert.True(HostPump.Until(_host, () => handle.IsDone));
        // Lets the server finish its answer after the abort and runs ten more frames, which gives
        // a wrong second completion the chance to show up.
        release.SetResult();
        _host.Step(10);

        var result = Assert.Single(completions);
        Assert.Equal(HttpFailureKind.Aborted, result.Failure);
        Assert.Same(result, handle.Result);
        Assert.Empty(result.Body);
        // An aborted transfer keeps the progress it had reached and does not jump to 1.
        Assert.Equal(0.75f, handle.Progress);
    }

    [Fact]
    public void AbortAfterTheEndKeepsTheAnswer()
    {
        _server.Answer("/ok", LoopbackAnswer.Json("{}"));
        var handle = Run(HttpRequest.Get(_server.Url("/ok")));

        // The result is already settled, so a late abort must not turn it into Aborted.
        handle.Abort();
        _host.Step();

        Assert.True(handle.Result!.Succeeded);
    }

    [Fact]
    public void DisposingTheTransportAbortsWhatIsInFlight()
    {
        _server.Answer("/slow", LoopbackAnswer.Never());
        var handle = _transport.Send(HttpRequest.Get(_server.Url("/slow")));
        // Waits until the server has seen the request; otherwise the transport might be disposed
        // before anything is in flight.
        Assert.True(HostPump.Until(_host, () => _server.Requests.Count == 1));

        _transport.Dispose();

        Assert.True(HostPump.Until(_host, () => handle.IsDone));
        Assert.Equal(HttpFailureKind.Aborted, handle.Result!.Failure);
        // New requests are refused by an exception, unlike bad addresses, which end as a result on
        // the handle.
        Assert.Throws<ObjectDisposedException>(() => _transport.Send(HttpRequest.Get(_server.Url("/slow"))));
    }

    public static TheoryData<string> Outcomes => ["answer", "refused", "malformed address", "unsupported scheme"];

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void CompletionRunsOnlyFromTheMainThreadQueue(string outcome)
    {
        _server.Answer("/ok", LoopbackAnswer.Json("{}"));
        // The last two addresses can be rejected without any network traffic, which makes it
        // tempting to complete them inside Send. They have to take the queue like the others.
        var url = outcome switch
        {
            "answer" => _server.Url("/ok"),
            "refused" => $"http://127.0.0.1:{UnusedPort()}/",
            "malformed address" => "http//no colon",
            _ => "ftp://127.0.0.1/file",
        };
        var mainThread = Environment.CurrentManagedThreadId;
        var calls = new List<(int Thread, bool InFrame)>();

        // Notes for each call its thread and whether the engine's synchronization context is
        // current, which tells a call made within a host frame from one made directly on the same
        // thread.
        var handle = _transport.Send(HttpRequest.Get(url),
            _ => calls.Add((Environment.CurrentManagedThreadId, SynchronizationContext.Current == _engine.SynchronizationContext)));
        Assert.Empty(calls);
        // Waits without stepping the host. Once something is pending the outcome has been queued,
        // and the empty list and unfinished handle show that queueing alone does not run the
        // callback.
        Assert.True(SpinWait.SpinUntil(() => _engine.MainThread.Pending > 0, TimeSpan.FromSeconds(10)));
        Assert.Empty(calls);
        Assert.False(handle.IsDone);
        Assert.True(HostPump.Until(_host, () => handle.IsDone));

        Assert.Equal([(mainThread, true)], calls);
    }

    /// <summary>body bytes, whether the length is announced, the cap, whether the answer gets through.</summary>
    public static TheoryData<int, bool, long, bool> CappedAnswers => new()
    {
        { 100, true, 100, true },
        { 101, true, 100, false },
        { 200_000, false, 200_000, true },
        { 200_001, false, 200_000, false },
    };

    [Theory]
    [MemberData(nameof(CappedAnswers))]
    public void AnAnswerLongerThanItsCapIsANetworkError(int length, bool announced, long cap, bool through)
    {
        // An announced length can be held against the cap before the body is read, but an
        // unannounced one shows only as bytes arrive, so both are tried. A body of exactly the cap
        // passes and one byte more fails: 100 against 101, and 200,000 against 200,001.
        var body = new byte[length];
        _server.Answer("/big", LoopbackAnswer.InTwoParts(body[..(length / 2)], body[(length / 2)..], Task.CompletedTask, announced));

        var result = Run(new HttpRequest(HttpMethod.Get, _server.Url("/big")) { MaxResponseBytes = cap }).Result!;

        Assert.Equal(through ? HttpFailureKind.None : HttpFailureKind.NetworkError, result.Failure);
        // A body over the cap is dropped whole, not cut to the cap.
        Assert.Equal(through ? length : 0, result.Body.Length);
    }

    /// <summary>
    /// Sends and pumps the host until the handle is done, so Result is set when it returns. A
    /// request that never ends fails here with its own message.
    /// </summary>
    private IHttpRequestHandle Run(HttpRequest request)
    {
        var handle = _transport.Send(request);
        Assert.True(HostPump.Until(_host, () => handle.IsDone), "The request did not end in time.");
        return handle;
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port. The listener is stopped before the
    /// number is returned, so a connection to it finds nobody listening and is refused.
    /// </summary>
    private static int UnusedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
