/*
 * Feeds random lists of rank movements to ScreenCDResultsGymkhanaSP.TryGetStamp and compares the
 * answer with a simple model. The model keeps improved movements of a known period, compared
 * without regard to case, and takes the smallest rank. A list holds 0 to 8 movements, and some of
 * them are null.
 */
using CsCheck;
using Xunit.Abstractions;
using Zavro.UI;

namespace Zavro.Tests.Results;

/// <summary>Generated rank movements of a score upload's answer: the stamp is the best improved rank of a known period, or none, never thrown.</summary>
public sealed class ScoreAnswerInputTests(ITestOutputHelper output)
{
    /// <summary>
    /// The last entry ends in a space and so matches no period, because upper-casing does not trim.
    /// Null, the empty text and "DAILY" must be ignored as well.
    /// </summary>
    private static readonly string?[] Intervals = [null, "", "WEEKLY", "weekly", "MONTHLY", "AllTime", "ALLTIME", "DAILY", "wEeKlY "];

    /// <summary>
    /// About one movement in nine is null. Ranks start at -2 to include zero and negative values,
    /// which are compared like other ranks.
    /// </summary>
    private static readonly Gen<APIIntervalRank?> Movements = Gen.Frequency(
        (1, Gen.Const(default(APIIntervalRank))),
        (8, Gen.Select(Gen.Int[0, Intervals.Length - 1], Gen.Int[-2, 30], Gen.Bool, (i, rank, improved) =>
            (APIIntervalRank?)new APIIntervalRank { interval = Intervals[i], rank = rank, rank_improved = improved })));

    [Fact]
    public void AnyMovementsGiveTheBestImprovedRankOrNoStamp() => GeneratedInputRun.Check(Movements.Array[0, 8], movements =>
    {
        var found = ScreenCDResultsGymkhanaSP.TryGetStamp(movements!, out var stamp, out var rank);

        // The "or" patterns all belong to the interval test, so rank_improved must hold for the
        // three periods alike. For a weekly rank 5 and an all-time rank 3, both improved, the
        // expected rank is 3.
        var known = movements.Where(m => m is { rank_improved: true } && m.interval?.ToUpperInvariant() is "WEEKLY" or "MONTHLY" or "ALLTIME").ToList();
        Assert.Equal(known.Count > 0, found);
        Assert.Equal(found, stamp != Stamp.None);
        if (found) Assert.Equal(known.Min(m => m!.rank), rank);
    }, 400, output, movements => string.Join("; ", movements.Select(m => m is null ? "null" : m.ToString())));
}
