/*
 * Drives endpoints, mainly the user one, through real HTTP against the loopback backend and checks
 * what their handlers hear. A typical test scripts the answer for a path, posts, and reads the
 * events that the probe recorded. A failure goes to the global hook first and then, unless the
 * hook consumed it, to the failure handlers; a clean-up closes the request either way. xUnit
 * builds a new instance for each test, so scripts, hook subscribers and endpoint handlers do not
 * carry over.
 */
using Zavro.Platform.Common;

namespace Zavro.Tests.Backend;

public sealed class EndpointPipelineTests : IDisposable
{
    private const string UserPath = "/api/user";
    private const string OkUser = """{"status":"OK","time":"1","data":{"id":7,"username":"rider"}}""";

    private readonly BackendWorld _world = new();
    private readonly EndpointUserInfo _endpoint;

    public EndpointPipelineTests() => _endpoint = _world.Bind(new EndpointUserInfo(), UserPath);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Steps the world until the request has ended, so the probe's events are complete on return.
    /// The answer must be scripted before the call; a path without a script gives 404. Tests that
    /// need to act while a request is under way start the routine themselves.
    /// </summary>
    private RequestProbe<APIUser, EndpointError, EndpointMockupProviderLookup<APIUser, string>> Post()
    {
        var probe = new RequestProbe<APIUser, EndpointError, EndpointMockupProviderLookup<APIUser, string>>(_endpoint);
        _world.RunToEnd(_world.Start(probe.Post()));
        return probe;
    }

    [Theory]
    [InlineData("http://h/", "/p", "http://h/p")]
    [InlineData("http://h", "p", "http://h/p")]
    [InlineData("http://h//", "/p", "http://h//p")]
    [InlineData("http://h/api", "v1/user/", "http://h/api/v1/user/")]
    [InlineData("http://h/", "", "http://h/")]
    public void AddressJoinsBaseAndPathWithOneSlash(string baseUri, string path, string expected)
    {
        var endpoint = new EndpointUserInfo
        {
            HostSocket = new HostSocket { Host = new Host { URI = baseUri } },
            ResourcePath = path,
        };
        Assert.Equal(expected, endpoint.URI);
    }

    /// <summary>
    /// The body is a valid success envelope, so the status alone causes the failure, even for 201.
    /// The codes 401 and 404 say enough by themselves and carry no load; the other rows keep the
    /// status as a long. Server failure covers 500 and 502 to 504 here, but 505 is undefined.
    /// </summary>
    [Theory]
    [InlineData(401, EndpointError.AuthorizationFailure, null)]
    [InlineData(404, EndpointError.ResourceNotFound, null)]
    [InlineData(500, EndpointError.ServerFailure, 500L)]
    [InlineData(502, EndpointError.ServerFailure, 502L)]
    [InlineData(503, EndpointError.ServerFailure, 503L)]
    [InlineData(504, EndpointError.ServerFailure, 504L)]
    [InlineData(505, EndpointError.UndefinedError, 505L)]
    [InlineData(400, EndpointError.UndefinedError, 400L)]
    [InlineData(201, EndpointError.UndefinedError, 201L)]
    public void StatusOtherThan200FailsWithItsCode(int status, uint code, object? load)
    {
        _world.Backend.Answer(UserPath, LoopbackBackend.Text(status, OkUser));
        var probe = Post();
        Assert.Equal(["failure " + code, "cleanup"], probe.Events);
        Assert.Equal(load, probe.Error.ErrorLoad);
    }

    [Fact]
    public void AcceptedAnswerReachesTheSuccessHandlersThenTheCleanUp()
    {
        _world.Backend.Answer(UserPath, LoopbackBackend.Text(200, OkUser));
        var probe = Post();
        Assert.Equal(["success", "cleanup"], probe.Events);
        Assert.Equal("rider", probe.Response!.data!.username);
    }

    /// <summary>
    /// These bodies arrive with status 200, so the envelope alone decides. An unreadable one, or
    /// one whose status is not accepted, is an internal error; a well-formed "ERROR" is a resource
    /// failure with the first reason as its ErrorTID. An empty reason list gives null, which
    /// differs from a missing list or a missing error record: those two get marker texts of their
    /// own.
    /// </summary>
    public static TheoryData<string, string, uint, string?> Envelopes => new()
    {
        { "not JSON", "<html>maintenance</html>", EndpointError.InternalError, null },
        { "status in the wrong letter case", """{"status":"ok"}""", EndpointError.InternalError, null },
        { "no status", """{"data":{}}""", EndpointError.InternalError, null },
        { "text where a number belongs", """{"status":"OK","data":{"id":"seven"}}""", EndpointError.InternalError, null },
        { "text where a record belongs", """{"status":"OK","data":"user"}""", EndpointError.InternalError, null },
        { "two reasons", """{"status":"ERROR","error":{"reason":["first","second"]}}""", EndpointError.ResourceFailure, "first" },
        { "empty reason list", """{"status":"ERROR","error":{"reason":[]}}""", EndpointError.ResourceFailure, null },
        { "no reason list", """{"status":"ERROR","error":{}}""", EndpointError.ResourceFailure, "IntReasonIsNull" },
        { "no error record", """{"status":"ERROR"}""", EndpointError.ResourceFailure, "IntErrorIsNull" },
    };

    [Theory]
    [MemberData(nameof(Envelopes))]
    public void EnvelopeIsJudged(string answer, string body, uint code, string? reason)
    {
        _world.Backend.Answer(UserPath, LoopbackBackend.Text(200, body));
        var probe = Post();
        // Comparing by hand lets the assertion carry the row's description as its message.
        Assert.True(probe.Events.SequenceEqual(["failure " + code, "cleanup"]), answer);
        Assert.Equal(reason, probe.Error.ErrorTID);
        if (code == EndpointError.InternalError) Assert.IsAssignableFrom<Exception>(probe.Error.ErrorLoad);
    }

    [Fact]
    public void DroppedConnectionIsANetworkError()
    {
        // The headers promise status 200 and 1000 bytes, but only 10 bytes follow. A good status
        // must therefore not count as success until the body is complete.
        _world.Backend.Answer(UserPath, LoopbackBackend.Drop());
        var probe = Post();
        Assert.Equal(["failure " + EndpointError.NetworkError, "cleanup"], probe.Events);
        Assert.Null(probe.Error.ErrorLoad);
    }

    [Fact]
    public void HostThatDoesNotListenIsANetworkError()
    {
        // Port 0 makes the system pick a free port. Stopping the listener again leaves an address
        // where a connection attempt should be refused.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var closedPort = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _world.Socket.Host = new Host { URI = "http://127.0.0.1:" + closedPort };
        var request = Post();
        Assert.Equal(["failure " + EndpointError.NetworkError, "cleanup"], request.Events);
    }

    [Fact]
    public void SlowAnswerIsWaitedForAcrossFrames()
    {
        // The backend holds its answer until this source completes, so the 30 frames pass with the
        // request surely unanswered. The routine must stay alive across them without calling a
        // handler.
        var release = new TaskCompletionSource();
        _world.Backend.Answer(UserPath, LoopbackBackend.After(release.Task, LoopbackBackend.Text(200, OkUser)));
        var probe = new RequestProbe<APIUser, EndpointError, EndpointMockupProviderLookup<APIUser, string>>(_endpoint);
        var routine = _world.Start(probe.Post());
        _world.Host.Step(30);
        Assert.True(routine.IsRunning);
        Assert.Empty(probe.Events);
        release.SetResult();
        _world.RunToEnd(routine);
        Assert.Equal(["success", "cleanup"], probe.Events);
    }

    [Fact]
    public void HeadersCarryTheFormTypeAndTheTokenAndNoBodyIsSentForAnEmptyOne()
    {
        _world.Backend.Answer(UserPath, LoopbackBackend.Text(200, OkUser));
        _endpoint.SecurityToken = "tok-123";
        Post();
        var request = Assert.Single(_world.Backend.Requests);
        Assert.Equal("POST", request.Method);
        // The form type is sent although there is no body, so the header does not depend on the
        // content.
        Assert.Equal("application/x-www-form-urlencoded", request.Headers["Content-Type"]);
        Assert.Equal("application/json", request.Headers["Accept"]);
        Assert.Equal("Bearer tok-123", request.Headers["Authorization"]);
        Assert.False(request.HasBody);
        Assert.Equal("", request.Body);
    }

    [Fact]
    public void MissingTokenSendsThePrefixAlone()
    {
        _world.Backend.Answer(UserPath, LoopbackBackend.Text(200, OkUser));
        Post();
        // Trimming makes the check hold whether or not a space is left after the prefix.
        Assert.Equal("Bearer", Assert.Single(_world.Backend.Requests).Headers["Authorization"].TrimEnd());
    }

    /// <summary>
    /// The missing prefix is found while the routine runs. It reaches the caller through the
    /// failure handler and the clean-up, not as an exception out of the post, and it is found
    /// before anything is sent.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void EmptyPrefixFailsInsideTheRequestAndSendsNothing(string? prefix)
    {
        _endpoint.Prefix = prefix;
        var probe = Post();
        Assert.Equal(["failure " + EndpointError.InternalError, "cleanup"], probe.Events);
        Assert.Contains("Prefix not set in Zavro.EndpointUserInfo.", ((Exception)probe.Error.ErrorLoad!).Message, StringComparison.Ordinal);
        Assert.Empty(_world.Backend.Requests);
    }

    [Fact]
    public void MissingHostFailsWithAnInternalErrorAndCleansUpOnce()
    {
        // Without a socket no address can be built. The error still takes the normal route, and
        // the exact event list guards against a second clean-up.
        _endpoint.HostSocket = null;
        var probe = Post();
        Assert.Equal(["failure " + EndpointError.InternalError, "cleanup"], probe.Events);
        Assert.Contains("HostSocket not set in EndpointUserInfo [Zavro.EndpointUserInfo].",
            ((Exception)probe.Error.ErrorLoad!).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void GlobalHookSeesEveryFailureFirstAndOnlyTheLastSubscriberDecides()
    {
        _world.Backend.Answer(UserPath, LoopbackBackend.Text(503, ""));
        var calls = new List<string>();
        // This subscriber returns true, yet the failure is not consumed because the one added
        // after it returns false. The order of subscription therefore decides whose answer counts.
        _world.Hook.Add(e => { calls.Add("notice " + e.Code); return true; });
        _world.Hook.Add(e => { calls.Add("starter " + e.Code); return false; });
        var notConsumed = Post();
        Assert.Equal(["notice 4", "starter 4"], calls);
        Assert.Equal(["failure 4", "cleanup"], notConsumed.Events);

        // Now the last answer is true: the failure handler is skipped, but the clean-up still
        // runs. A consumer of the hook cannot suppress it.
        _world.Hook.Add(_ => true);
        var consumed = Post();
        Assert.Equal(["cleanup"], consumed.Events);
    }

    /// <summary>
    /// Destroying the owner and disabling its component are two ways to end a routine from outside.
    /// Both must run the clean-up and detach the handlers, because the same endpoint object serves
    /// the next request.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARequestStoppedMidFlightDropsItsHandlersAndTheNextRequestHearsOnlyItsOwn(bool destroyOwner)
    {
        var release = new TaskCompletionSource();
        _world.Backend.Answer(UserPath, LoopbackBackend.After(release.Task, LoopbackBackend.Text(200, OkUser)));
        var stale = _world.Engine.CreateObject("Dying screen").AddComponent<BackendWorld.RoutineOwner>();
        var staleCleanups = 0;
        var staleHeard = 0;
        stale.StartRoutine(_endpoint.Post(
            _ => throw new InvalidOperationException("a handler of a dead screen"),
            _ => staleHeard++,
            () => staleCleanups++));
        _world.Host.Step();
        // The stop only tests a request in flight once the backend has recorded it; stopping
        // earlier could mean that nothing was sent.
        Assert.True(SpinWait.SpinUntil(() => _world.Backend.Requests.Count == 1, TimeSpan.FromSeconds(10)), "The request did not reach the backend.");

        if (destroyOwner) stale.GameObject.Destroy();
        else stale.Enabled = false;
        // After this frame the clean-up must have run, although the backend has not answered yet.
        _world.Host.Step();
        Assert.Equal(1, staleCleanups);

        // One release lets both answers go, the abandoned one and that of the next post. If the
        // old success handler were still attached, it would throw during the new request and spoil
        // its event list.
        release.SetResult();
        var events = new List<string>();
        _world.RunToEnd(_world.Start(_endpoint.Post(_ => events.Add("success"), e => events.Add("failure " + e.Code), () => events.Add("cleanup"))));

        Assert.Equal(["success", "cleanup"], events);
        // The stale failure handler stayed silent, and the second request did not run the first
        // one's clean-up again.
        Assert.Equal((0, 1), (staleHeard, staleCleanups));
    }

    [Fact]
    public void RaisingSuccessHandlerStopsTheLaterOnesAndTurnsIntoCode8()
    {
        _world.Backend.Answer(UserPath, LoopbackBackend.Text(200, OkUser));
        var later = false;
        // The order of subscription matters: the raising handler comes first, so neither the
        // second one nor the probe's success handler is reached. The exception becomes the load of
        // a ResponseException failure, and is logged as well.
        _endpoint.EndpointSuccess += Raise;
        _endpoint.EndpointSuccess += _ => later = true;
        var probe = new RequestProbe<APIUser, EndpointError, EndpointMockupProviderLookup<APIUser, string>>(_endpoint);
        using var log = new CapturingLogSink();
        _world.RunToEnd(_world.Start(probe.Post()));

        Assert.False(later);
        Assert.Equal(["failure " + EndpointError.ResponseException, "cleanup"], probe.Events);
        Assert.Equal("handler broke", ((Exception)probe.Error.ErrorLoad!).Message);
        Assert.True(log.Contains(LogLevel.Error, "Exception caught in Success: handler broke"));

        static void Raise(APIResponse<APIUser> response) => throw new InvalidOperationException("handler broke");
    }

    /// <summary>
    /// With 503 the probe hears code 4, and the exception from the other handler is then reported
    /// as code 1. With 200 the unreadable body is already code 1, which is heard only once. The
    /// handler raises on each call, so reporting its exception must not start an endless chain.
    /// </summary>
    [Theory]
    [InlineData(503, new[] { "failure 4", "failure 1", "cleanup" })]
    [InlineData(200, new[] { "failure 1", "cleanup" })]
    public void RaisingFailureHandlerGivesOneMoreFailureAndTheCleanUpStillRunsOnce(int status, string[] expected)
    {
        _world.Backend.Answer(UserPath, LoopbackBackend.Text(status, "not json"));
        var probe = new RequestProbe<APIUser, EndpointError, EndpointMockupProviderLookup<APIUser, string>>(_endpoint);
        _endpoint.EndpointFailure += _ => throw new InvalidOperationException("failure handler broke");
        _world.RunToEnd(_world.Start(probe.Post()));
        Assert.Equal(expected, probe.Events);
    }

    [Fact]
    public void NeitherTokenNorPasswordIsLogged()
    {
        // The login is answered with a refusal that has debug text, and the user request meets 404
        // because its path has no script. Both therefore take a failing route, where log entries
        // are likely.
        var login = _world.Bind(new EndpointLogin { EMail = "a@b.c", Password = "pw-secret-991" }, "/login");
        _world.Backend.Answer("/login", LoopbackBackend.Text(200, """{"status":"ERROR","debug":"d"}"""));
        _endpoint.SecurityToken = "token-secret-991";
        using var log = new CapturingLogSink();
        _world.RunToEnd(_world.Start(login.Post(null)));
        _world.RunToEnd(_world.Start(_endpoint.Post(null)));
        // An empty log would pass the next check without proving anything. Password and token
        // share their ending, so one search covers both.
        Assert.NotEmpty(log.Entries);
        Assert.DoesNotContain(log.Entries, e => (e.Message + e.Exception).Contains("secret-991", StringComparison.Ordinal));
    }
}
