using System.Globalization;

namespace Zavro;

/// <summary>A leaderboard: the top rows and the rows around the requesting player.</summary>
public class APILeaderboard
{
    public string? game_mode;
    public string? interval;
    public List<APILeaderboardScore>? top_scores;
    public int top_position;
    public List<APILeaderboardScore>? window_scores;
    public int window_position;
    public string? username;
    public int user_id;
    public int score;
    public string? race_setup;

    private APIRaceSetup? race_setup_obj;

    public APIRaceSetup? RaceSetup => RaceSetupCache.Read(race_setup, ref race_setup_obj);

    public int Rank => window_position;

    /// <summary>Whether the last row around the player is the requesting player's own.</summary>
    public bool IsLocalPlayerOnLastPosition =>
        window_scores is { Count: > 0 } rows && rows[^1]?.user?.id == user_id;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "game_mode:{0}, \ninterval:{1}, \nuser_id:{2}, \nusername:{3}, \nscore:{4}, \nrace_setup:{5}, \nrace_setup_obj:{6}, \ntop_position:{7}, \ntop_scores:{8}, \nwindow_position{9}, \nwindow_scores:{10}",
        game_mode, interval, user_id, username, score, race_setup, RaceSetup, top_position, top_scores, window_position, window_scores);
}
