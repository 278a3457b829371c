/*
 * Runs the InitializeBackend start-up step in a headless world and checks which host the shared
 * operations end up with. Without a backend address the step selects production and turns the mock
 * data on; with an address it selects that host and requests really go out. Start registers the
 * services, the test then steps the world until the manager is initialized, and only after that
 * does it read BackendOperations.
 */
using Tessarin.Startup;
using Zavro.Platform.Common;
using Zavro.Platform.Net;
using Zavro.Platform.Storage;
using Zavro.Tests.Foundation;

namespace Zavro.Tests.Backend;

public sealed class InitializeBackendTests : IDisposable
{
    private readonly LoopbackBackend _backend = new();
    /// <summary>
    /// Holds the transports that Start creates, because the world does not dispose them here. They
    /// go before the backend, so no client outlives its server.
    /// </summary>
    private readonly List<IDisposable> _owned = [];

    public void Dispose()
    {
        foreach (var owned in _owned) owned.Dispose();
        _backend.Dispose();
    }

    /// <summary>
    /// Builds a world with InitializeBackend as its only step. A null backend means that no address
    /// was given, and null content falls back to the folder beside the program.
    /// </summary>
    private StartupWorld Start(Uri? backend, ContentFolder? content = null)
    {
        var world = new StartupWorld([typeof(InitializeBackend)], extra: holder =>
        {
            var services = holder.Engine.Services;
            services.Set(content ?? ContentFolder.BesideProgram());
            services.Set(new LaunchOptions { Backend = backend });
            var transport = new HttpClientTransport(holder.Engine.MainThread);
            _owned.Add(transport);
            services.Set<IHttpTransport>(transport);
        });
        // The mock answers are files read on worker threads: let them arrive before virtual time runs out.
        world.Host.BackgroundWorkWait = TimeSpan.FromSeconds(10);
        return world;
    }

    [Fact]
    public void WithoutABackendTheProductionHostIsSetAndTheMockDataAnswers()
    {
        using var log = new CapturingLogSink();
        var world = Start(backend: null);
        world.Host.RunUntil(() => world.Manager.Initialized, 5);

        var operations = BackendOperations.Of(world.Engine);
        // The production host is selected, but with mockup enabled a request is answered locally.
        Assert.Same(operations.ProductionHost, operations.HostSocket.Host);
        Assert.True(operations.HostSocket.EnableMockup);
        var card = Assert.Single(world.Cards);
        Assert.Equal(("Configure Backend production", StartupProcessType.Success, false), (card.Title, card.State, card.AnimatorEnabled));
        Assert.True(log.Contains(LogLevel.Info, "Use Production Backend"));
        Assert.NotNull(InitializeBackend.Instance(world.Engine));

        var probe = new RequestProbe<APIUser, EndpointError, EndpointMockupProviderLookup<APIUser, string>>(operations.EndpointUserInfo);
        // No frame is stepped after the start, so the mock answer must be complete within this
        // call.
        Assert.False(world.Manager.StartRoutine(probe.Post()).IsRunning);
        Assert.Equal("Driver", probe.Response?.data?.username);
    }

    [Fact]
    public void BackendAddressReplacesTheProductionHostAndRequestsGoThere()
    {
        // The script has to match the path that the operation builds from the host and its own
        // resource path.
        _backend.Answer("/api/v1/user", LoopbackBackend.Text(200, """{"status":"OK","data":{"id":5,"username":"live"}}"""));
        var world = Start(new Uri(_backend.BaseUri + "/"));
        world.Host.RunUntil(() => world.Manager.Initialized, 5);

        var operations = BackendOperations.Of(world.Engine);
        Assert.False(operations.HostSocket.EnableMockup);
        // A host made from an address takes its host name and port as ID.
        Assert.Equal("127.0.0.1:" + _backend.Port, operations.HostSocket.Host?.ID);
        Assert.Equal(_backend.BaseUri + "/api/v1/user", operations.EndpointUserInfo.URI);

        var probe = new RequestProbe<APIUser, EndpointError, EndpointMockupProviderLookup<APIUser, string>>(operations.EndpointUserInfo);
        operations.EndpointUserInfo.SecurityToken = "t";
        var routine = world.Manager.StartRoutine(probe.Post());
        // The answer comes from another thread, so frames have to be stepped with real waiting
        // time between them.
        HostPump.ToEnd(world.Host, routine, frameWait: TimeSpan.FromMilliseconds(50));
        Assert.Equal(["success", "cleanup"], probe.Events);
        Assert.Equal("live", probe.Response?.data?.username);
        Assert.Equal("Bearer t", Assert.Single(_backend.Requests).Headers["Authorization"]);
    }

    [Fact]
    public void StagingCanBeChosenByHandAndEveryStartUpSelectsProductionAgain()
    {
        using var log = new CapturingLogSink();
        var world = Start(backend: null);
        world.Host.RunUntil(() => world.Manager.Initialized, 5);
        var step = InitializeBackend.Instance(world.Engine)!;
        // The socket is kept across the reload below, so the last check also shows that the new
        // step changes this same object.
        var socket = BackendOperations.Of(world.Engine).HostSocket;

        step.InitializeForStaging();
        Assert.Equal("staging", socket.Host?.ID);
        // This call leaves the chosen host alone and only reports it, here staging.
        step.InitializeForCurrentHost();
        Assert.True(log.Contains(LogLevel.Info, "Use current host: staging - StagingHost!"));

        world.Loader.ReloadActiveScene(false, false);
        // The old step would satisfy a plain null check at once. Waiting for a different instance
        // ensures that the reloaded scene has run its own step.
        Assert.True(world.Host.RunUntil(() => InitializeBackend.Instance(world.Engine) is { } again && again != step, 10));
        Assert.Equal("production", socket.Host?.ID);
    }

    [Fact]
    public void MissingBackendSettingsFailTheStepIntoTheStartUpErrorPopup()
    {
        // An empty content folder has no backend.json. The step then fails, the popup names the
        // file, and Instance stays null, as it is set only by a step that succeeds.
        using var empty = new TempFolder();
        var world = Start(backend: null, new ContentFolder(empty.Path));
        world.Host.RunFor(1);
        Assert.True(world.PopupShown);
        Assert.Contains("backend.json", world.PopupMessage, StringComparison.Ordinal);
        Assert.Null(InitializeBackend.Instance(world.Engine));
    }
}

