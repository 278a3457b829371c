using Zavro;
using Zavro.Platform.Common;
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
        var content = engine.Services.Require<ContentFolder>();
        var settings = ClockSettings.Load(content.GetPath(ClockSettings.FileName));
        var deviceClock = engine.Services.Require<IClock>();
        IHttpTransport transport = BackendOperations.Of(engine).HostSocket.EnableMockup
            ? new TimeServerMockup(deviceClock)
            : engine.Services.Require<IHttpTransport>();
        var holder = engine.CreateObject("SynchronizedClock");
        holder.SetActive(false);
        var clock = holder.AddComponent<SynchronizedClock>();
        settings.Apply(clock, transport, deviceClock);
        holder.SetActive(true);
        return clock;
    }
}
