using System.Diagnostics;
using CsCheck;
using Xunit.Abstractions;

namespace Zavro.Tests.Fuzz;

/// <summary>
/// Runs a property over generated inputs. A run larger than the normal one (asked for through
/// <see cref="GeneratedInputs"/>) goes on several threads and fails an input that takes over a second,
/// which is what a hang looks like there. A failing input is shrunk and reported with its seed by CsCheck.
/// </summary>
internal static class InputRun
{
    private static readonly TimeSpan Slow = TimeSpan.FromSeconds(1);

    public static void Check<T>(Gen<T> inputs, int normal, Action<T> property, Func<T, string> print, ITestOutputHelper output)
    {
        var count = GeneratedInputs.Count(normal);
        var large = count > normal;
        long slowestTicks = 0;
        var clock = Stopwatch.StartNew();
        inputs.Sample(input =>
        {
            var start = Stopwatch.GetTimestamp();
            property(input);
            var elapsed = Stopwatch.GetElapsedTime(start);
            InterlockedMax(ref slowestTicks, elapsed.Ticks);
            if (large && elapsed > Slow) throw new TimeoutException($"One input took {elapsed.TotalSeconds:0.00} s.");
        }, iter: count, threads: large ? 4 : 1, print: print);
        output.WriteLine($"{count} inputs in {clock.Elapsed.TotalSeconds:0.0} s, slowest {TimeSpan.FromTicks(slowestTicks).TotalMilliseconds:0.0} ms");
    }

    private static void InterlockedMax(ref long target, long value)
    {
        for (var seen = Interlocked.Read(ref target); value > seen; seen = Interlocked.Read(ref target))
            if (Interlocked.CompareExchange(ref target, value, seen) == seen) return;
    }
}
