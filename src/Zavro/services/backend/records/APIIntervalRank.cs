using System.Globalization;

namespace Zavro;

/// <summary>How a new score moved the player in one leaderboard interval.</summary>
public class APIIntervalRank
{
    public string? interval;
    public int rank;
    public bool rank_improved;
    public int score;
    public bool score_improved;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "interval: {0}, rank: {1}, rank_improved: {2}, score: {3}, score_improved: {4}",
        interval, rank, rank_improved, score, score_improved);
}
