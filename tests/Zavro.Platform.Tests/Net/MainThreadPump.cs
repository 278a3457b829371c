using System.Diagnostics;
using Zavro.Platform.Engine;

namespace Zavro.Platform.Tests.Net;

/// <summary>
/// Steps a headless engine while real transfers finish on other threads: between frames it waits,
/// for a bounded real time, until something is posted to the main-thread queue or the condition holds.
/// </summary>
internal static class MainThreadPump
{
    public static bool Until(HeadlessHost host, Func<bool> condition, double realSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        var limit = TimeSpan.FromSeconds(realSeconds);
        while (true)
        {
            host.Step();
            if (condition()) return true;
            var left = limit - clock.Elapsed;
            if (left <= TimeSpan.Zero) return false;
            SpinWait.SpinUntil(() => host.Engine.MainThread.Pending > 0 || condition(), left);
        }
    }
}
