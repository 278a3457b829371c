/*
 * Shows the lap times, total time and score of a finished race, then tells subscribers that the
 * race is over. ShowResults is the way in: it takes the lap times from the car's status, finds the
 * fastest and slowest with the two static helpers, sets the labels and lets FillRows add one row
 * per lap. The scoring popup is opened before the static event is raised, so handlers run after
 * the screen is filled. The rows belong to TableContainer, which OnDisable hands to ResultRows for
 * clearing.
 */
using Tessarin.Localizations;
using Zavro.GameLogic;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>The results of a race: total and fastest lap, one row per lap, then the scoring popup and the end-of-race event.</summary>
public class ScreenCDResultsRaceSP : ScreenCDBase
{
    // Lap times within this of the fastest or slowest count as that lap.
    private const float SameLapTime = 0.00001f;

    /// <summary>Raised once a result has been computed and shown.</summary>
    public static event Action<RaceEndEvent>? OnRaceEnd;

    public Label? m_textTotalTime { get; set; }

    public Label? m_textFastestLap { get; set; }

    /// <summary>Shown exactly when the race had a false start; optional.</summary>
    public GameObject? FalseStartObject { get; set; }

    public GameObject? TableContainer { get; set; }

    /// <summary>Builds a row under the container: its first label takes the lap's name, its second the time.</summary>
    public Func<GameObject, GameObject>? TableTemplate { get; set; }

    public Scrollbar? Scrollbar { get; set; }

    public Color defaultLapColor { get; set; } = Color.White;

    public Color fastestLapColor { get; set; } = Color.White;

    public Color slowestLapColor { get; set; } = Color.White;

    public Color notDrivenLapColor { get; set; } = Color.White;

    /// <summary>The smallest lap time above 0; 0 when no lap was driven.</summary>
    public static float GetFastest(float[] times)
    {
        ArgumentNullException.ThrowIfNull(times);
        var fastest = float.MaxValue;
        // A time of 0 stands for a lap not driven and must not win: 0, 31.2 and 30.5 give 30.5.
        foreach (var time in times)
            if (time > 0f && time < fastest) fastest = time;
        // If no time was above 0 the start value is still there; it becomes 0, which ShowResults
        // turns into "-".
        return fastest == float.MaxValue ? 0f : fastest;
    }

    /// <summary>The largest lap time; 0 without laps.</summary>
    public static float GetSlowest(float[] times)
    {
        ArgumentNullException.ThrowIfNull(times);
        // Starting at 0 gives an empty array a result and keeps negative times out of it.
        var slowest = 0f;
        foreach (var time in times) slowest = Math.Max(slowest, time);
        return slowest;
    }

    public void ShowResults(GameModeCarStatus gameCarStatus)
    {
        ArgumentNullException.ThrowIfNull(gameCarStatus);
        // A status without lap times counts as a race of no laps: "-" as fastest lap and no rows.
        var laps = gameCarStatus.m_lapTimes ?? [];
        var fastest = GetFastest(laps);
        var slowest = GetSlowest(laps);
        if (m_textFastestLap is { } fastestText) fastestText.Text = fastest == 0f ? "-" : ZavroUtilities.GetRaceTimeString(fastest, includeMillis: true);
        if (m_textTotalTime is { } total) total.Text = ZavroUtilities.GetRaceTimeString(gameCarStatus.GetTotalRaceTime(), includeMillis: true);
        FalseStartObject?.SetActive(gameCarStatus.m_bFalseStart);
        FillRows(laps, fastest, slowest);
        if (Scrollbar is { } bar) bar.Value = 1f;
        // Read once, so the popup and the event carry the same score.
        var points = gameCarStatus.GetSessionPoints();
        PopupScoring.OnOpen(Engine, points);
        // The finish is worked out, not measured: a signal at 12:00:00 and a total of 95.5 seconds
        // give 12:01:35.5. Without statistics the sum starts from DateTime.MinValue.
        RaiseRaceEnd(new RaceEndEvent
        {
            FinishedTime = SignalTime(gameCarStatus).AddSeconds(gameCarStatus.GetTotalRaceTime()),
            FalseStart = gameCarStatus.m_bFalseStart,
            TotalScore = points,
            TotalDrivenDistance = gameCarStatus.GetTotalRaceDistance(),
            TotalDrivenTime = gameCarStatus.GetTotalRaceTime(),
        });
    }

    /// <summary>
    /// C# lets only the declaring class raise an event, so derived screens need this method;
    /// without subscribers it does nothing.
    /// </summary>
    protected static void RaiseRaceEnd(RaceEndEvent raceEnd) => OnRaceEnd?.Invoke(raceEnd);

    /// <summary>The green light's time; a game without statistics has none.</summary>
    internal static DateTime SignalTime(GameModeCarStatus status) => status.m_GameStats?.SignalTime ?? DateTime.MinValue;

    protected override void OnDisable() => ResultRows.Clear(TableContainer);

    private void FillRows(float[] laps, float fastest, float slowest)
    {
        // Only the table is skipped here; labels, popup and event do not depend on it.
        if (TableTemplate is not { } template || TableContainer is not { } container) return;
        var texts = Localization.Instance(Engine);
        // Each mark is given once, to the first lap that fits. Times of 30, 30 and 32 mark lap 1
        // as fastest, leave lap 2 plain and mark lap 3 as slowest. A single lap is only the
        // fastest, but of two equal laps the second becomes the slowest.
        var fastestShown = false;
        var slowestShown = false;
        for (var i = 0; i < laps.Length; i++)
        {
            var time = laps[i];
            var number = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            string label;
            Color color;
            // Tested first, so a lap without a time cannot take one of the two marks.
            if (time <= 0f)
            {
                label = number + ": " + texts.GetLocalizedValue("race_line_not_driven", "-");
                color = notDrivenLapColor;
            }
            else if (!fastestShown && Math.Abs(time - fastest) <= SameLapTime)
            {
                fastestShown = true;
                label = number + ": " + texts.GetLocalizedValue("race_line_fastest", "fastest");
                color = fastestLapColor;
            }
            else if (!slowestShown && Math.Abs(time - slowest) <= SameLapTime)
            {
                slowestShown = true;
                label = number + ": " + texts.GetLocalizedValue("race_line_slowest", "slowest");
                color = slowestLapColor;
            }
            else
            {
                label = number + ":";
                color = defaultLapColor;
            }
            var row = template(container);
            row.SetActive(true);
            var cells = row.GetComponentsInChildren<Label>(includeInactive: true);
            // A row with fewer than two labels stays visible with the template's own content.
            if (cells.Count < 2) continue;
            cells[0].Text = label;
            cells[0].Color = color;
            cells[1].Text = ZavroUtilities.GetRaceTimeString(time, includeMillis: true);
            cells[1].Color = color;
        }
    }
}
