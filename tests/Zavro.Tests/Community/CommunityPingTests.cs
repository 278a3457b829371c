/*
 * Checks what a ping to the community server hands to its callback. Each test prepares the server
 * or settings of a CommunityWorld and then asks; the pair from _world.Ping tells whether the
 * callback ran and with what. A failure of any kind tested here must still call back, with null,
 * so a caller is not left waiting. The class shares a collection with the other race event tests,
 * which keeps xUnit from running them in parallel.
 */
using System.Net;
using System.Net.Sockets;
using Zavro.GameLogic;
using Zavro.Tests.Backend;

namespace Zavro.Tests.Community;

/// <summary>Asking the server for the organised race: what comes back for each kind of answer.</summary>
[Collection(RaceEventsCollection.Name)]
public sealed class CommunityPingTests : IDisposable
{
    private const string Ping = "/api/cup-7/ping";

    private readonly CommunityWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AnOkAnswerIsReadByNameWithUnknownKeysIgnored()
    {
        // lap_count comes as the string "4" and must read as the number 4; prize is a key the ping
        // does not know.
        _world.Server.Answer(Ping, LoopbackBackend.Text(200,
            "{\"status\":true,\"start_time\":\"2026-12-26T12:30:00Z\",\"lap_count\":\"4\",\"track_condition\":\"soft\",\"track_bundle\":\"\","
            + "\"wheels\":\"grip\",\"setup_mode\":\"race\",\"start_delay\":1.5,\"prize\":{\"coins\":3}}"));

        var (called, ping) = _world.Ping();

        Assert.True(called);
        Assert.NotNull(ping);
        Assert.True(ping.status);
        Assert.Equal("2026-12-26T12:30:00Z", ping.start_time);
        Assert.Equal(4, ping.lap_count);
        Assert.Equal("soft", ping.track_condition);
        Assert.Equal("", ping.track_bundle);
        Assert.Equal("grip", ping.wheels);
        Assert.Equal("race", ping.setup_mode);
        Assert.Equal(1.5f, ping.start_delay);
        var request = Assert.Single(_world.Server.Requests);
        Assert.Equal("GET", request.Method);
        Assert.Equal("application/json", request.Headers["Accept"]);
        Assert.False(request.HasBody);
    }

    /// <summary>
    /// A null answer sets nothing up for the path, which gives the "not found" case. In the last
    /// row the letters alone fill 64 KiB, so the JSON around them takes the body over the limit.
    /// </summary>
    public static TheoryData<string, Func<HttpListenerContext, Task>?> Failures => new()
    {
        { "not found", null },
        { "server error", LoopbackBackend.Text(500, "{\"status\":true}") },
        { "no JSON", LoopbackBackend.Text(200, "<html>maintenance</html>", "text/html") },
        { "a JSON null", LoopbackBackend.Text(200, "null") },
        { "a status of the wrong type", LoopbackBackend.Text(200, "{\"status\":\"yes\"}") },
        { "cut short", LoopbackBackend.Drop() },
        { "longer than 64 KiB", LoopbackBackend.Text(200, "{\"status\":true,\"wheels\":\"" + new string('w', 64 * 1024) + "\"}") },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedOrUnreadableAnswerIsNoPing(string why, Func<HttpListenerContext, Task>? answer)
    {
        if (answer is not null) _world.Server.Answer(Ping, answer);

        var (called, ping) = _world.Ping();

        Assert.True(called, why);
        Assert.Null(ping);
    }

    [Fact]
    public void ARefusedConnectionIsNoPing()
    {
        // Port 0 lets the system pick a free port. Stopping the listener leaves that port with
        // nobody on it, so the connection is refused.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        _world.Settings.Uri = $"http://127.0.0.1:{port}";

        var (called, ping) = _world.Ping();

        Assert.True(called);
        Assert.Null(ping);
    }

    [Fact]
    public void AnAnswerSlowerThanTheTimeOutIsNoPing()
    {
        using var release = new CancellationTokenSource();
        // The delay ends only when release is cancelled. ContinueWith turns the cancelled delay
        // into a task that completes normally, so the held answer can run on.
        _world.Server.Answer(Ping, LoopbackBackend.After(Task.Delay(Timeout.Infinite, release.Token).ContinueWith(_ => { }, TaskScheduler.Default),
            LoopbackBackend.Text(200, "{\"status\":true}")));
        _world.Reporter.Timeout = TimeSpan.FromMilliseconds(300);

        var (called, ping) = _world.Ping();
        // Lets the held answer go once the ping is over, before the server is disposed.
        release.Cancel();

        Assert.True(called);
        Assert.Null(ping);
    }

    [Fact]
    public void WithReportingOffThePingAnswersNoneAtOnceAndAsksNobody()
    {
        _world.Settings.Enabled = false;
        var answered = false;
        CommunityProject.SendPing(_world.Engine, ping => answered = ping is null);

        // Checked straight after SendPing with no frame in between, so the callback must have run
        // inside the call, with null.
        Assert.True(answered);
        Assert.Empty(_world.ReceivedAfterAWhile());
    }
}
