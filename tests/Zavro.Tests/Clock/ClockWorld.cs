using Synchonization;
using Zavro.Platform.Engine;

namespace Zavro.Tests.Clock;

/// <summary>A headless world with one clock whose local time stands still at <see cref="LocalNow"/>.</summary>
internal sealed class ClockWorld
{
    public static readonly DateTime LocalNow = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Local);

    public ClockWorld(ClockSynchronizeHandler? handler = null)
    {
        Engine = TestWorld.Create(context => context with { Clock = new ManualClock(LocalNow) });
        Host = new HeadlessHost(Engine, 0.02);
        var holder = Engine.CreateObject("Clock");
        holder.SetActive(false);
        Clock = holder.AddComponent<SynchronizedClock>();
        Clock.Handler = handler;
        holder.SetActive(true);
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public SynchronizedClock Clock { get; }

    /// <summary>Feeds one answer that gives exactly this offset and round trip.</summary>
    public void Sample(double offsetMilliseconds, double roundTripMilliseconds)
    {
        var roundTrip = TimeSpan.FromMilliseconds(roundTripMilliseconds);
        var serverTime = LocalNow - TimeSpan.FromMilliseconds(offsetMilliseconds) - roundTrip / 2;
        Clock.ProcessTime(serverTime, LocalNow - roundTrip, LocalNow, TimeSpan.Zero);
    }
}
