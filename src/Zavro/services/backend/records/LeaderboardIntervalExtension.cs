using System.Collections.Immutable;
namespace Zavro;

/// <summary>The texts of a leaderboard interval: upper case for the backend, lower case for the web page.</summary>
public static class LeaderboardIntervalExtension
{
    private static readonly ImmutableArray<LeaderboardInterval> ParseOrder =
        [LeaderboardInterval.Weekly, LeaderboardInterval.Monthly, LeaderboardInterval.AllTime, LeaderboardInterval.None];

    public static string ToUpperName(this LeaderboardInterval interval) => interval.ToString().ToUpperInvariant();

    public static string ToLowerName(this LeaderboardInterval interval) => interval.ToString().ToLowerInvariant();

    /// <summary>Matches the upper-case names exactly; no match gives <see cref="LeaderboardInterval.None"/> and false.</summary>
    public static bool TryGetFromString(string? text, out LeaderboardInterval interval)
    {
        foreach (var candidate in ParseOrder)
        {
            if (string.Equals(text, candidate.ToUpperName(), StringComparison.Ordinal))
            {
                interval = candidate;
                return true;
            }
        }
        interval = LeaderboardInterval.None;
        return false;
    }
}
