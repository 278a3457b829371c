/*
 * Scores a finished gymkhana, shows it and passes it on. ShowResults drives the rest in a fixed
 * order: FinalScore works out the total, BuildResultRow adds the rows, then the player gets the
 * points, the scoring popup opens, OnRaceEnd is raised and Upload posts the score. When the upload
 * answers with rank movements, TryGetStamp picks the one to show. The widgets are optional
 * properties that are skipped when null. Rows are removed by OnDisable, so the screen has to be
 * hidden between two results.
 */
using System.Globalization;
using Tessarin.Localizations;
using Zavro.GameLogic;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// The results of a gymkhana: the final score from the figures (false-start penalty, finish bonus,
/// nothing after a time manipulation), one row per figure, the points, the scoring popup, the
/// end-of-race event and the upload whose rank movements can earn a stamp.
/// </summary>
public class ScreenCDResultsGymkhanaSP : ScreenCDBase
{
    public const string GameMode = "GYMKHANA";

    private const string Category = "GYMKHANA";

    /// <summary>Longest time the screen shows: the gymkhana's limit.</summary>
    private const float MaxShownTime = 60f;

    /// <summary>
    /// The last upload started, kept so that a new result can stop it before starting its own.
    /// </summary>
    private RoutineHandle? _upload;

    /// <summary>Raised once a result has been computed and shown.</summary>
    public static event Action<RaceEndEvent>? OnRaceEnd;

    /// <summary>The figures' pictures and names; the world's list unless set.</summary>
    public GymkhanaFigureList? FigureList { get; set; }

    public Sprite? FailedStartIcon { get; set; }

    public Sprite? FinishIcon { get; set; }

    public Sprite? ArrowLeft { get; set; }

    public Sprite? ArrowRight { get; set; }

    public Label? TimeValue { get; set; }

    public Label? ScoreValue { get; set; }

    public GameObject? TableContainer { get; set; }

    /// <summary>Builds a row under the container; the row carries a <see cref="ResultRowGymkhana"/>.</summary>
    public Func<GameObject, GameObject>? TableTemplate { get; set; }

    public Scrollbar? Scrollbar { get; set; }

    /// <summary>The score upload.</summary>
    public EndpointScore? Score { get; set; }

    /// <summary>
    /// Call once per game: the total is added to the player's points on every call, and the rows
    /// are appended to those already there.
    /// </summary>
    public void ShowResults(GameModeCarStatus gameCarStatus)
    {
        ArgumentNullException.ThrowIfNull(gameCarStatus);
        var stats = gameCarStatus.m_GameStats;
        var figures = stats?.GymkhanaFigures ?? [];
        var texts = Localization.Instance(Engine);
        var list = FigureList ??= GymkhanaFigureList.Of(Engine);

        // The rows add up to the total. Figures worth 103, driven after a false start and finished
        // in time, give a penalty of -21 and a bonus of 16: -21 + 103 + 16 = 98. After a
        // manipulation the rows keep their scores and the total alone is 0.
        var (total, penalty, bonus) = FinalScore(figures, gameCarStatus.m_bFalseStart, stats?.GymkhanaModifiers ?? Modifiers.None, stats?.ManipulationDetected ?? false);
        if (gameCarStatus.m_bFalseStart)
            BuildResultRow(Figures.FalseStart, FailedStartIcon, texts.GetLocalizedValue("gymkhana_result_failed_start", "False start"), penalty, Directions.Straight, Modifiers.FalseStart);
        foreach (var figure in figures)
        {
            // A figure that is not in the list still gets its row, with the enum name as text and
            // no picture.
            list.Figures.TryGetValue(figure.Figure, out var shown);
            var name = shown is null ? figure.Figure.ToString() : texts.GetLocalizedValue(shown.Locale, figure.Figure.ToString());
            BuildResultRow(figure.Figure, shown?.StackSignet, name, figure.Modifiers.ModifiedScore(figure.Score), figure.Direction, figure.Modifiers);
        }
        var finished = ((stats?.GymkhanaModifiers ?? Modifiers.None) & Modifiers.FinishLine) != 0;
        if (finished)
            BuildResultRow(Figures.FinishLine, FinishIcon, texts.GetLocalizedValue("gymkhana_result_in_time_finish", "Finished in time"), bonus, Directions.Straight, Modifiers.FinishLine);

        if (Scrollbar is { } bar) bar.Value = 1f;
        var sessionTime = gameCarStatus.GetSessionTime();
        // The cap is for the display; the event below carries the uncapped time.
        if (TimeValue is { } time) time.Text = ZavroUtilities.GetRaceTimeString(MathF.Min(sessionTime, MaxShownTime), includeMillis: true);
        if (ScoreValue is { } score) score.Text = total.ToString(CultureInfo.InvariantCulture);

        var player = Player;
        player?.AddPoints(total);
        PopupScoring.OnOpen(Engine, total);
        // Subscribers run here, inside this call and before the upload, so one that throws keeps
        // the score from being posted.
        RaiseRaceEnd(new RaceEndEvent
        {
            FinishedTime = ScreenCDResultsRaceSP.SignalTime(gameCarStatus).AddSeconds(sessionTime),
            FalseStart = gameCarStatus.m_bFalseStart,
            TotalScore = total,
            TotalDrivenDistance = gameCarStatus.GetTotalRaceDistance(),
            TotalDrivenTime = sessionTime,
        });
        var manipulated = stats?.ManipulationDetected ?? false;
        if (manipulated) Globals.showErrorPopup(Engine, texts.GetLocalizedValue("manipulation_detected", "Time manipulation detected."), null);
        if (player is { PublishScores: true } && !manipulated) Upload(player, total);
    }

    /// <summary>
    /// The total of the figures after the false start's fifth is taken (rounded half to even) and the
    /// finish bonus, a fifth of what remains, is added; nothing after a manipulation. The penalty is zero or negative.
    /// </summary>
    public static (int Total, int Penalty, int Bonus) FinalScore(IEnumerable<GameStatsGymkhanaFigure> figures, bool falseStart, Modifiers gameModifiers, bool manipulated)
    {
        ArgumentNullException.ThrowIfNull(figures);
        var sum = 0;
        foreach (var figure in figures) sum += figure.Modifiers.ModifiedScore(figure.Score);
        // With a sum of 103, 412 / 5.0 is 82.4, so 82 remains and the penalty is 82 - 103 = -21.
        // Dividing by 5.0 keeps the fraction for the rounding; an integer 5 would cut it off.
        var total = falseStart ? (int)Math.Round(sum * 4 / 5.0, MidpointRounding.ToEven) : sum;
        var penalty = total - sum;
        // A fifth by integer division: the integer part of total x 0.2 without a rounding error of 0.2.
        var bonus = (gameModifiers & Modifiers.FinishLine) != 0 ? total / 5 : 0;
        // Added last, since penalty and bonus are both measured against the total without it: 82 /
        // 5 gives 16, and the total becomes 98.
        total += bonus;
        return (manipulated ? 0 : total, penalty, bonus);
    }

    /// <summary>The best improved rank; on equal ranks all-time before monthly before weekly.</summary>
    public static bool TryGetStamp(APIIntervalRank[] intervalRanks, out Stamp stamp, out int rank)
    {
        ArgumentNullException.ThrowIfNull(intervalRanks);
        stamp = Stamp.None;
        // The highest int, so the first improved rank is taken. If none improved, the caller gets
        // this value along with Stamp.None and false.
        rank = int.MaxValue;
        foreach (var movement in intervalRanks)
        {
            // Skips null entries as well as ranks that did not improve.
            if (movement is not { rank_improved: true }) continue;
            // The tie rules make the result independent of the array's order. Take weekly 5,
            // monthly 5 and all-time 7: weekly is taken first, monthly replaces it on the tie, and
            // all-time loses with the higher number, so the stamp is monthly with rank 5. An
            // unknown or null interval is passed over.
            var takes = movement.interval?.ToUpperInvariant() switch
            {
                "WEEKLY" => movement.rank < rank || (movement.rank == rank && stamp == Stamp.None) ? Stamp.Weekly : Stamp.None,
                "MONTHLY" => movement.rank < rank || (movement.rank == rank && stamp != Stamp.AllTime) ? Stamp.Monthly : Stamp.None,
                "ALLTIME" => movement.rank <= rank ? Stamp.AllTime : Stamp.None,
                _ => Stamp.None,
            };
            if (takes == Stamp.None) continue;
            stamp = takes;
            rank = movement.rank;
        }
        return stamp != Stamp.None;
    }

    /// <summary>
    /// Without a template or a container nothing is built or logged. The figure itself matters only
    /// for the false-start colours and the log line; the rest of the row comes from the other
    /// arguments.
    /// </summary>
    public void BuildResultRow(Figures figure, Sprite? image, string description, int score, Directions direction, Modifiers modifiers)
    {
        if (TableTemplate is not { } template || TableContainer is not { } container) return;
        var rowObject = template(container);
        rowObject.SetActive(true);
        var scoreText = score.ToString(CultureInfo.InvariantCulture);
        if (rowObject.GetComponent<ResultRowGymkhana>() is { } row)
        {
            var scoreColor = modifiers.ToScoreColor();
            if (row.Description is { } text)
            {
                text.Text = description;
                text.Color = scoreColor;
            }
            if (row.Figure is { } picture)
            {
                picture.Sprite = image;
                picture.Color = modifiers.ToFigureColor();
            }
            if (row.Direction is { } arrow)
            {
                var sprite = direction switch
                {
                    Directions.Left => ArrowLeft,
                    Directions.Right => ArrowRight,
                    _ => null,
                };
                arrow.Sprite = sprite;
                arrow.Color = modifiers.ToDirectionColor();
                arrow.GameObject.SetActive(direction is Directions.Left or Directions.Right);
            }
            if (row.Score is { } value)
            {
                value.Text = scoreText;
                value.Color = scoreColor;
            }
            // The layout puts both badges in one place, so a super combo hides the plain one even
            // when both flags are set.
            var superCombo = (modifiers & Modifiers.SuperCombo) != 0;
            row.Combo?.GameObject.SetActive((modifiers & Modifiers.Combo) != 0 && !superCombo);
            row.SuperCombo?.GameObject.SetActive(superCombo);
            // Has to come after the general colours, which it overrides.
            if (figure == Figures.FalseStart)
            {
                if (row.Figure is { } white) white.Color = GymkhanaScoring.ColorWhite;
                if (row.Direction is { } red) red.Color = GymkhanaScoring.ColorRed;
                if (row.Description is { } redText) redText.Color = GymkhanaScoring.ColorRed;
                if (row.Score is { } redScore) redScore.Color = GymkhanaScoring.ColorRed;
            }
        }
        // The arguments are not in printing order: the score comes last, as in "False start
        // (Straight, FalseStart) -21".
        Log.Info(Category, string.Format(CultureInfo.InvariantCulture, "[GYMKHANA] Result: {0} ({2}, {3}) {1}", description, scoreText, direction, figure));
    }

    /// <summary>
    /// An event can be raised only from the class that declares it; this lets derived screens raise
    /// it too.
    /// </summary>
    protected static void RaiseRaceEnd(RaceEndEvent raceEnd) => OnRaceEnd?.Invoke(raceEnd);

    protected override void OnDisable()
    {
        ResultRows.Clear(TableContainer);
    }

    /// <summary>
    /// Instance is asked only once a player, active or not, has been found. Null makes ShowResults
    /// skip the points and the upload.
    /// </summary>
    private LocalPlayer? Player => Engine.FindObjectOfType<LocalPlayer>(includeInactive: true) is not null ? LocalPlayer.Instance(Engine) : null;

    // The parameters whose results the display shows; the game manager keeps the same ones after a game.
    private GameModeParameters? Parameters =>
        ScreenCarDisplay.instance(Engine)?.ResultsParameters
        ?? (Engine.FindObjectOfType<GameManager>(includeInactive: true) is not null ? GameManager.Instance(Engine)?.GameModeParameters : null);

    /// <summary>
    /// Does nothing without an endpoint. The same endpoint object is refilled for each upload, then
    /// posted in a routine whose callbacks report a stamp or log the failure.
    /// </summary>
    private void Upload(LocalPlayer player, int total)
    {
        if (Score is not { } endpoint) return;
        var parameters = Parameters;
        endpoint.Score = total;
        endpoint.GameMode = GameMode;
        endpoint.RaceSetup = new APIRaceSetup
        {
            setup_mode = (parameters?.m_CarSetupType ?? ECarSetupType.Zavro).ToString().ToUpperInvariant(),
            track_condition = parameters?.TrackConditionKey,
            soft_steering = player.SteeringInputCurve,
            zavro_assistant = player.CounterSteeringCurve,
            steering_angle = player.MaxSteeringAngle,
            engine_type = player.ActiveCarCardData?.engine_type,
            tuning_type = player.m_currentCarData?.m_DBPlayerCarData?.selected_parameter_name,
        };
        endpoint.SecurityToken = player.AccessToken;
        EndpointScore.EndpointSuccessDelegate onSuccess = response =>
        {
            // A score of 0 earns no stamp, whatever the ranks say.
            if (total > 0 && response.data?.score?.movement is { } movement && TryGetStamp([.. movement], out var stamp, out var rank))
                PopupScoring.OnStamp(Engine, stamp, rank);
        };
        EndpointScore.EndpointFailureDelegate onFailure = error => Log.Error(Category, "Failed to submit score data. " + error);
        StopRoutine(_upload);
        _upload = StartRoutine(endpoint.Post(onSuccess, onFailure));
    }
}
