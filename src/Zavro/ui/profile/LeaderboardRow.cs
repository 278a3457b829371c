namespace Zavro.UI;

/// <summary>One row the leaderboard shows for an answer: a score, a separator or the no-results row.</summary>
public readonly record struct LeaderboardRow(APILeaderboardScore? Score, bool IsLocalPlayer, bool IsNoResults)
{
    public static LeaderboardRow Separator => new(null, false, false);

    public static LeaderboardRow NoResults => new(null, false, true);

    public bool IsSeparator => Score is null && !IsNoResults;
}
