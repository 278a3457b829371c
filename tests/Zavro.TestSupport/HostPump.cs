using System.Diagnostics;
using Zavro.Platform.Engine;

namespace Zavro.TestSupport;

/// <summary>
/// Steps a headless world while real work (transfers, file reads) finishes on other threads:
/// between frames it waits a moment for something to be posted to the main-thread queue.
/// </summary>
public static class HostPump
{
    /// <summary>Steps frames until the condition holds; false when <paramref name="realSeconds"/> of real time run out first.</summary>
    /// <param name="frameWait">The longest real wait between two frames for a post; 20 ms by default.</param>
    public static bool Until(HeadlessHost host, Func<bool> condition, double realSeconds = 10, TimeSpan? frameWait = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(condition);
        var wait = frameWait ?? TimeSpan.FromMilliseconds(20);
        var clock = Stopwatch.StartNew();
        var limit = TimeSpan.FromSeconds(realSeconds);
        while (!condition())
        {
            var left = limit - clock.Elapsed;
            if (left <= TimeSpan.Zero) return false;
            SpinWait.SpinUntil(() => host.Engine.MainThread.Pending > 0, left < wait ? left : wait);
            host.Step();
        }
        return true;
    }

    /// <summary>Steps frames until the routine has ended; false when real time runs out first.</summary>
    public static bool ToEnd(HeadlessHost host, RoutineHandle routine, double realSeconds = 10, TimeSpan? frameWait = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Until(host, () => !routine.IsRunning, realSeconds, frameWait);
    }
}
