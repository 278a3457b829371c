namespace Zavro.TestSupport;

/// <summary>What a piece of work allocates on this thread in steady state.</summary>
public static class Allocations
{
    /// <summary>
    /// The fewest bytes one round of the work allocated in a few rounds. The first rounds may run while the
    /// runtime compiles and re-compiles the code, which can allocate on this thread; work that allocates
    /// by itself allocates in every round.
    /// </summary>
    public static long FewestPerRound(Action round, int rounds = 4)
    {
        ArgumentNullException.ThrowIfNull(round);
        var fewest = long.MaxValue;
        for (var i = 0; i < rounds; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            round();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
