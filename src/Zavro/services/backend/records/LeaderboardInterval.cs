namespace Zavro;

/// <summary>The period a leaderboard covers; the numbers are sent and stored.</summary>
public enum LeaderboardInterval
{
    None = 0,
    Weekly = 1,
    Monthly = 2,
    AllTime = 3,
}
