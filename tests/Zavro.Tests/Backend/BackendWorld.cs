using System.Collections;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;

namespace Zavro.Tests.Backend;

/// <summary>
/// A headless world whose operations post through the real HTTP transport to a loopback backend;
/// requests run as routines of one scene object.
/// </summary>
internal sealed class BackendWorld : IDisposable
{
    public BackendWorld(bool enableMockup = false)
    {
        Engine = AppTestWorld.Create();
        Host = new HeadlessHost(Engine, 0.02);
        Transport = new HttpClientTransport(Engine.MainThread);
        Owner = Engine.CreateObject("Requests").AddComponent<RoutineOwner>();
        Socket = new HostSocket(enableMockup) { Host = new Host { Name = "Loopback", ID = "loop", URI = Backend.BaseUri + "/" } };
        Hook = EndpointGlobalFailureHook.Of(Engine);
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public LoopbackBackend Backend { get; } = new();

    public HttpClientTransport Transport { get; }

    public HostSocket Socket { get; }

    public EndpointGlobalFailureHook Hook { get; }

    public RoutineOwner Owner { get; }

    /// <summary>Binds an operation to this world's socket, transport and hook.</summary>
    public T Bind<T>(T endpoint, string path) where T : EndpointGlobal
    {
        endpoint.Name = typeof(T).Name;
        endpoint.GlobalFailure = Hook;
        endpoint.HostSocket = Socket;
        endpoint.ResourcePath = path;
        endpoint.Transport = Transport;
        endpoint.Clock = Engine.Services.Require<IClock>();
        return endpoint;
    }

    public RoutineHandle Start(IEnumerator routine) => Owner.StartRoutine(routine);

    /// <summary>Steps frames while transfers finish on other threads, until the routine ends or real time runs out.</summary>
    public void RunToEnd(RoutineHandle routine, double realSeconds = 10) =>
        Assert.True(HostPump.ToEnd(Host, routine, realSeconds, TimeSpan.FromMilliseconds(50)), "The request did not end in time.");

    public void Dispose()
    {
        Transport.Dispose();
        Backend.Dispose();
    }

    public sealed class RoutineOwner : Behaviour;
}
