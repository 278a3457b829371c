/*
 * Carries one leaderboard row as plain fields, with the race setup kept as raw text until
 * RaceSetup or ToString asks for it.
 */
using System.Globalization;

namespace Zavro;

/// <summary>One row of a leaderboard.</summary>
public class APILeaderboardScore
{
    public int id;
    public string? game_mode;
    public string? race_setup;
    public int year;
    public int month;
    public int week;
    public int score;
    public string? created_at;
    public string? updated_at;
    public int rank;
    public APILeaderboardUser? user;

    private APIRaceSetup? race_setup_obj;

    /// <summary>
    /// Once parsed, the object in race_setup_obj is returned even if race_setup changes later; null
    /// or empty text gives null.
    /// </summary>
    public APIRaceSetup? RaceSetup => RaceSetupCache.Read(race_setup, ref race_setup_obj);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "id:{0}, game_mode:{1}, race_setup:{2}, drive_setup_obj:{3}, year:{4}, month:{5}, week:{6}, score:{7}, created_at:{8}, updated_at:{9}, rank:{10}, \nuser:{11}",
        id, game_mode, race_setup, RaceSetup, year, month, week, score, created_at, updated_at, rank, user);
}
