using Zavro;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Platform.Storage;

namespace Synchonization;

/// <summary>Puts the synchronised clock into a scene, asking the time server of its settings, or the mock time server while the backend runs on mock answers.</summary>
public static class SynchronizedClockBuilder
{
    public static SynchronizedClock Create(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var content = engine.Services.Get<ContentFolder>() ?? ContentFolder.BesideProgram();
        var settings = ClockSettings.Load(content.GetPath(ClockSettings.FileName));
        IHttpTransport transport = BackendOperations.Of(engine).HostSocket.EnableMockup
            ? new TimeServerMockup()
            : engine.Services.Get<IHttpTransport>() ?? throw new InvalidOperationException("The world has no HTTP transport for the time server.");
        var holder = engine.CreateObject("SynchronizedClock");
        holder.SetActive(false);
        var clock = holder.AddComponent<SynchronizedClock>();
        settings.Apply(clock, transport);
        holder.SetActive(true);
        return clock;
    }
}
