/*
 * Builds leaderboard answers for the profile tests: Ranks gives the rank lists, Board turns each
 * rank into a Score, and the score whose rank equals the position becomes the player's.
 */
namespace Zavro.Tests.Profile;

/// <summary>Leaderboard answers made from ranks: the player is user 1, everyone else the rank plus 100.</summary>
internal static class LeaderboardFixtures
{
    public const int PlayerId = 1;

    public static APILeaderboard Board(string interval, int position, int[] top, int[] window) => new()
    {
        interval = interval,
        window_position = position,
        user_id = PlayerId,
        top_scores = [.. top.Select(rank => Score(rank, position))],
        window_scores = [.. window.Select(rank => Score(rank, position))],
    };

    /// <summary>
    /// With the player at 12, rank 8 gets 92000 points, id 108 and the name Rival8, while rank 12
    /// gets id 1 and Driver.
    /// </summary>
    public static APILeaderboardScore Score(int rank, int playerRank, string? setup = "{\"setup_mode\":\"ZAVRO\"}", string? createdAt = "2026-12-24 18:30:00") => new()
    {
        rank = rank,
        score = 100000 - rank * 1000,
        user = new APILeaderboardUser { id = rank == playerRank ? PlayerId : rank + 100, username = rank == playerRank ? "Driver" : "Rival" + rank },
        race_setup = setup,
        created_at = createdAt,
    };

    /// <summary>
    /// Both ends are included: 6 to 10 gives five ranks.
    /// </summary>
    public static int[] Ranks(int from, int to) => [.. Enumerable.Range(from, to - from + 1)];
}
