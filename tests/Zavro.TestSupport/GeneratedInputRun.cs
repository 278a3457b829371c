using System.Diagnostics;
using CsCheck;
using Xunit.Abstractions;

namespace Zavro.TestSupport;

/// <summary>
/// Runs a generated-input check: every input through the assertion, a failing one shrunk and shown
/// as text that can be kept as a fixed row. In a large run each input must also finish within a second.
/// </summary>
public static class GeneratedInputRun
{
    public static readonly TimeSpan Slowest = TimeSpan.FromSeconds(1);

    public static void Check<T>(Gen<T> gen, Action<T> assert, int normal, ITestOutputHelper output, Func<T, string> print)
    {
        var count = GeneratedInputs.Count(normal);
        // Count(0) is 0 unless a large run was asked for.
        var large = GeneratedInputs.Count(0) > 0;
        long slowestTicks = 0;
        var total = Stopwatch.StartNew();
        gen.Sample(input =>
        {
            var watch = Stopwatch.StartNew();
            assert(input);
            var took = watch.Elapsed;
            if (large && took > Slowest) throw new TimeoutException($"One input took {took.TotalMilliseconds:F0} ms.");
            long seen;
            while ((seen = Interlocked.Read(ref slowestTicks)) < took.Ticks && Interlocked.CompareExchange(ref slowestTicks, took.Ticks, seen) != seen)
            {
            }
        }, iter: count, print: print);
        output.WriteLine($"{count} inputs in {total.Elapsed.TotalSeconds:F1} s, slowest {TimeSpan.FromTicks(slowestTicks).TotalMilliseconds:F1} ms, none failed.");
    }

    /// <summary>Passes when <paramref name="read"/> returns or throws <typeparamref name="TDocumented"/>; any other exception fails.</summary>
    public static void OnlyDocumented<TDocumented>(Action read) where TDocumented : Exception
    {
        try
        {
            read();
        }
        catch (TDocumented)
        {
        }
    }
}
