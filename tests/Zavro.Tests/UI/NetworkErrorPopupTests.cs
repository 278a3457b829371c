/*
 * Checks what the network notice does when an endpoint failure reaches the global failure hook. A
 * connection or server failure makes it request a check page: a good answer means the connection
 * works, so the maintenance panel appears, and anything else brings up the not connected panel.
 * The page is served by a loopback server through a real HTTP transport. The notice is built by
 * the "game" scene, so reloading the scene builds a new one. Tests report a failure with Fail, run
 * frames until the probe has ended and then read Shown.
 */
using System.Net;
using System.Net.Sockets;
using Zavro.Platform.Common;
using Zavro.Platform.Net;
using Zavro.Tests.Backend;
using Zavro.UI;

namespace Zavro.Tests.UI;

public sealed class NetworkErrorPopupTests : IDisposable
{
    private readonly ScreensWorld _world = new();
    private readonly LoopbackBackend _page = new();
    private readonly HttpClientTransport _transport;
    private string _checkUrl;

    public NetworkErrorPopupTests()
    {
        _transport = new HttpClientTransport(_world.Engine.MainThread);
        _world.Engine.Services.Set<IHttpTransport>(_transport);
        _checkUrl = _page.BaseUri + "/check";
        var loader = _world.Engine.CreateObject("SceneLoader");
        loader.AddComponent<ScreenTransition>();
        // Kept short so that the one second the restart test runs covers the fades and the reload.
        loader.AddComponent<SceneLoader>().FadeDuration = 0.1f;
        // Runs at each load of the scene, so Builds counts the loads, and the settings are in
        // place before the notice is built.
        _world.Engine.Scenes.Register("game", _ =>
        {
            _world.Engine.Services.Set(new NetworkCheckSettings { InternetCheckUrl = _checkUrl });
            Builds++;
            AppPopupsLayout.BuildNetworkNotice(_world.Engine);
        });
        _world.Engine.Scenes.LoadSceneImmediate("game");
        _world.Host.Step();
    }

    private int Builds { get; set; }

    /// <summary>
    /// Looked up at each use, because a reload replaces the notice and a kept reference would point
    /// to the old one.
    /// </summary>
    private NetworkErrorPopup Notice => NetworkErrorPopup.Instance(_world.Engine)!;

    private string Shown =>
        Notice.maintenanceContent!.ActiveSelf ? "maintenance" : Notice.notConnectedContent!.ActiveSelf ? "not connected" : "nothing";

    public void Dispose()
    {
        _transport.Dispose();
        _page.Dispose();
    }

    private bool Fail(uint code) => EndpointGlobalFailureHook.Of(_world.Engine).Trigger(new EndpointError(code));

    /// <summary>
    /// The arrival of the request is not enough, since the panel is chosen only after the answer;
    /// the wait therefore also needs the probe's routine to have ended.
    /// </summary>
    private void WaitForProbes(int count) => _world.PumpUntil(() => _page.Requests.Count >= count && _world.Engine.Routines.Count == 0);

    /// <summary>
    /// The failure code only starts the probe and the page's status picks the panel: 200 and 204
    /// give maintenance, while 404 and 500 give not connected although the page did answer.
    /// </summary>
    [Theory]
    [InlineData(EndpointError.NetworkError, 200, "maintenance")]
    [InlineData(EndpointError.ServerFailure, 200, "maintenance")]
    [InlineData(EndpointError.ServerFailure, 204, "maintenance")]
    [InlineData(EndpointError.NetworkError, 500, "not connected")]
    [InlineData(EndpointError.ServerFailure, 404, "not connected")]
    public void AConnectionOrServerFailureProbesThePageAndShowsWhatItsAnswerMeans(uint code, int status, string shown)
    {
        _page.Answer("/check", LoopbackBackend.Text(status, "<html></html>", "text/html"));
        Assert.False(Fail(code));
        WaitForProbes(1);
        Assert.Equal(shown, Shown);
        Assert.Equal("GET", Assert.Single(_page.Requests).Method);
    }

    [Fact]
    public void ARefusedConnectionShowsNotConnectedAndLogsTheProblem()
    {
        // Port 0 lets the system pick a free port. The number has to be read before Stop, after
        // which nothing listens there and a connection is refused.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        Notice.internetCheckUrl = $"http://127.0.0.1:{((IPEndPoint)closed.LocalEndpoint).Port}/";
        closed.Stop();
        using var log = new CapturingLogSink();
        Fail(EndpointError.NetworkError);
        // Waits for a panel, not for a request, because this probe never reaches the page.
        _world.PumpUntil(() => Shown != "nothing");
        Assert.Equal("not connected", Shown);
        Assert.True(log.Contains(LogLevel.Warning, "Problem with your internet connection!"));
    }

    [Theory]
    [InlineData(EndpointError.UndefinedError)]
    [InlineData(EndpointError.AuthorizationFailure)]
    [InlineData(EndpointError.ResourceNotFound)]
    [InlineData(EndpointError.ResourceFailure)]
    [InlineData(EndpointError.InternalError)]
    public void OtherFailuresAreLeftAlone(uint code)
    {
        // Prepared so that a probe started by mistake would show the maintenance panel and fail
        // the test.
        _page.Answer("/check", LoopbackBackend.Text(200, "ok"));
        Assert.False(Fail(code));
        _world.Host.RunFor(0.5);
        Assert.Equal(0, _world.Engine.Routines.Count);
        Assert.Empty(_page.Requests);
        Assert.Equal("nothing", Shown);
    }

    [Fact]
    public void WhileIgnoredNoFailureIsLookedAt()
    {
        NetworkErrorPopup.SetIgnore(_world.Engine, true);
        Assert.True(NetworkErrorPopup.GetIgnore(_world.Engine));
        Fail(EndpointError.NetworkError);
        _world.Host.RunFor(0.5);
        Assert.Empty(_page.Requests);
        Assert.Equal("nothing", Shown);
    }

    [Fact]
    public void WithoutTheNotConnectedPanelAllowedAnOfflineProbeShowsNothing()
    {
        // The probe is still sent, and its 503 would otherwise bring up the not connected panel.
        Notice.showNoConnectionPopup = false;
        _page.Answer("/check", LoopbackBackend.Text(503, ""));
        Fail(EndpointError.ServerFailure);
        WaitForProbes(1);
        Assert.Equal("nothing", Shown);
    }

    [Fact]
    public void TwoFailuresStartTwoProbesAndTheLastToFinishDecides()
    {
        var release = new TaskCompletionSource();
        var answered = 0;
        // Holds back the first request to arrive and answers the second at once with 500. Handlers
        // may run at the same time, so the counter is raised atomically.
        _page.Answer("/check", context => Interlocked.Increment(ref answered) == 1
            ? LoopbackBackend.After(release.Task, LoopbackBackend.Text(200, "up"))(context)
            : LoopbackBackend.Text(500, "down")(context));
        Fail(EndpointError.NetworkError);
        Fail(EndpointError.NetworkError);
        // The second answer arrives first and shows not connected; releasing the held 200 then
        // replaces it with maintenance.
        _world.PumpUntil(() => Shown == "not connected");
        release.SetResult();
        WaitForProbes(2);
        Assert.Equal("maintenance", Shown);
    }

    [Fact]
    public void RestartReloadsTheSceneWithAFreshNoticeAndOnlyOneWatcher()
    {
        _page.Answer("/check", LoopbackBackend.Text(200, "up"));
        Fail(EndpointError.ServerFailure);
        WaitForProbes(1);
        _world.Driver.Click("NetworkErrorPopup/Maintenance/Panel/Buttons/Restart");
        _world.Host.RunFor(1);
        // One build comes from the constructor and one from the restart. The hook's count of one
        // shows that the old notice's watcher went away with its scene.
        Assert.Equal(2, Builds);
        Assert.Equal("nothing", Shown);
        Assert.Equal(1, EndpointGlobalFailureHook.Of(_world.Engine).Count);
    }

    [Fact]
    public void ASecondNoticeDestroysItselfWithAWarning()
    {
        using var log = new CapturingLogSink();
        var first = Notice;
        var second = AppPopupsLayout.BuildNetworkNotice(_world.Engine);
        _world.Host.Step();
        Assert.True(log.Contains(LogLevel.Warning, "Duplicate of NetworkErrorPopup found!"));
        Assert.True(second.GameObject.IsDestroyed);
        // The first notice stays the instance, and the duplicate leaves no watcher behind, so a
        // failure is not probed twice.
        Assert.Same(first, Notice);
        Assert.Equal(1, EndpointGlobalFailureHook.Of(_world.Engine).Count);
    }
}
