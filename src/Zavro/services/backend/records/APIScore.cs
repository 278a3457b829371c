using System.Globalization;

namespace Zavro;

/// <summary>An uploaded score and its movement in the leaderboard intervals.</summary>
public class APIScore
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
    public List<APIIntervalRank>? movement;

    private APIRaceSetup? race_setup_obj;

    /// <summary>The setup of <see cref="race_setup"/>, read on first use; none when the text is empty.</summary>
    public APIRaceSetup? RaceSetup => RaceSetupCache.Read(race_setup, ref race_setup_obj);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "game_mode:{0}, drive_setup:{1}, year:{2}, month:{3}, week:{4}, score:{5}, updated_at:{6}, created_at:{7}, id:{8}",
            game_mode, race_setup, year, month, week, score, updated_at, created_at, id)
        + "\nIntervalRank: [" + string.Join(", ", movement ?? []) + "]";
}
