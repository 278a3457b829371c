/*
 * Checks how time-server handlers turn a JSON answer into a DateTime, and which answers produce a
 * time sample at all. The parsing tests call GetServerTime directly on a body. The others run
 * GetTime as a routine through Run, which steps a headless host until the routine ends and
 * collects the times handed to the callback. Unreadable bodies come from a scripted transport,
 * while status codes, verbs and the unreachable server go through HttpClientTransport. That
 * transport is built on an engine's main thread, so those tests pass the same engine to Run.
 */
using Synchonization;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Tests.Backend;

namespace Zavro.Tests.Clock;

public sealed class TimeServerAnswerTests
{
    private static readonly ScriptedTransport NoTransport = new();

    /// <summary>
    /// The fraction is rounded to whole milliseconds, so 0.0004 disappears while 0.0005 becomes 1
    /// ms. An exponent such as 5e-1 is read as well. 1000 seconds are 16 minutes 40.
    /// </summary>
    [Theory]
    [InlineData("0.25000000 1000", "1970-01-01T00:16:40.250")]
    [InlineData("0.5 0", "1970-01-01T00:00:00.500")]
    [InlineData("0.0004 10", "1970-01-01T00:00:10.000")]
    [InlineData("0.0005 10", "1970-01-01T00:00:10.001")]
    [InlineData("5e-1 1798243200", "2026-12-26T00:00:00.500")]
    public void Microtime_is_a_fraction_then_the_seconds_since_1970(string microtime, string utc)
    {
        var handler = new ZavroBackendSynchronizationHandler(NoTransport, new ManualClock());

        var time = handler.GetServerTime("{\"microtime\":\"" + microtime + "\"}");

        // DateTime equality compares ticks and ignores Kind, so the kind needs its own check
        // before the value is compared in UTC.
        Assert.Equal(DateTimeKind.Local, time.Kind);
        Assert.Equal(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), time.ToUniversalTime());
    }

    [Fact]
    public void Utc_datetime_is_read_as_universal_time()
    {
        var handler = new PublicBackendSynchronizationHandler(NoTransport, new ManualClock());

        // The +01:00 offset has to be applied: 01:00 there is midnight UTC, and the 250 ms must
        // survive.
        var time = handler.GetServerTime("{\"utc_datetime\":\"2026-12-26T01:00:00.250000+01:00\"}");

        Assert.Equal(new DateTime(2026, 12, 26, 0, 0, 0, 250, DateTimeKind.Utc), time.ToUniversalTime());
    }

    /// <summary>
    /// Cases in order: no seconds, two spaces between the parts, a fraction that is no number,
    /// seconds past the range of DateTime, a number instead of a string, another handler's field,
    /// an array instead of an object, and no JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"microtime\":\"0.25\"}")]
    [InlineData("{\"microtime\":\"0.25  1000\"}")]
    [InlineData("{\"microtime\":\"x 1000\"}")]
    [InlineData("{\"microtime\":\"0.25 99999999999999\"}")]
    [InlineData("{\"microtime\":1000}")]
    [InlineData("{\"utc_datetime\":\"2026-12-26T00:00:00Z\"}")]
    [InlineData("[]")]
    [InlineData("not json")]
    public void An_unreadable_answer_with_status_200_gives_no_sample_but_a_warning(string body)
    {
        var handler = new ZavroBackendSynchronizationHandler(new ScriptedTransport(ScriptedTransport.Ok(body)), new ManualClock());
        using var log = new CapturingLogSink();

        var samples = Run(handler);

        Assert.Empty(samples);
        Assert.True(log.Contains(LogLevel.Warning, "unreadable answer"));
    }

    [Theory]
    [InlineData(RequestMethod.Get, "GET", 200, 1)]
    [InlineData(RequestMethod.Post, "POST", 200, 1)]
    [InlineData(RequestMethod.Get, "GET", 503, 0)]
    [InlineData(RequestMethod.Get, "GET", 204, 0)]
    public void Only_status_200_of_the_server_gives_a_sample(RequestMethod method, string verb, int status, int expectedSamples)
    {
        using var backend = new LoopbackBackend();
        // The same readable answer is set up for every status, so a missing sample can only be due
        // to the status.
        backend.Answer("/time", LoopbackBackend.Text(status, "{\"microtime\":\"0.5 1000\"}"));
        var engine = new Engine();
        using var transport = new HttpClientTransport(engine.MainThread);
        var handler = new ZavroBackendSynchronizationHandler(transport, new ManualClock()) { uri = backend.BaseUri + "/time", method = method };

        var samples = Run(handler, engine);

        Assert.Equal(expectedSamples, samples.Count);
        // Exactly one request must arrive even for 503, so a refused answer is not asked for again
        // within the routine.
        var request = Assert.Single(backend.Requests);
        Assert.Equal(verb, request.Method);
        Assert.Equal("application/json", request.Headers["Accept"]);
        Assert.False(request.HasBody);
    }

    [Fact]
    public void A_server_that_cannot_be_reached_gives_no_sample()
    {
        var engine = new Engine();
        using var transport = new HttpClientTransport(engine.MainThread);
        // Relies on nothing listening on this loopback port, so the connection fails. Unlike an
        // unreadable answer, this must stay below warning level.
        var handler = new ZavroBackendSynchronizationHandler(transport, new ManualClock()) { uri = "http://127.0.0.1:9/time" };
        using var log = new CapturingLogSink();

        Assert.Empty(Run(handler, engine));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    private static List<DateTime> Run(ServerSynchronizeHandler handler, Engine? engine = null)
    {
        // A caller using HttpClientTransport has to pass the engine whose main thread it gave to
        // the transport; the scripted transport can do with a fresh one.
        engine ??= new Engine();
        var host = new HeadlessHost(engine, 0.02);
        var samples = new List<DateTime>();
        var owner = engine.CreateObject("Owner").AddComponent<BackendWorld.RoutineOwner>();
        var routine = owner.StartRoutine(handler.GetTime((time, _, _, _) => samples.Add(time)));
        // Without this check a request still pending would return an empty list and pass as "no
        // sample".
        Assert.True(HostPump.ToEnd(host, routine), "The request did not end in time.");
        return samples;
    }
}
