/*
 * Checks the gymkhana results at two levels. FinalScore and TryGetStamp are called directly with
 * tables of cases, while the other tests pass stats built by Stats to CarDisplay.ShowResults and
 * then read the screen, the popup, the player's points and the backend's requests. Tests that
 * depend on the backend's reply bind the screen's score endpoint to it before showing the results.
 * Race-end events arrive through a static event, which the constructor joins and Dispose leaves.
 */
using Zavro.GameLogic;
using Zavro.Platform.Common;
using Zavro.Tests.Backend;
using Zavro.Tests.Player;
using Zavro.UI;
using static Zavro.GameLogic.Figures;

namespace Zavro.Tests.Results;

/// <summary>The gymkhana results: the final score from the figures, its rows, the points, the upload and the rank stamp it earns.</summary>
public sealed class GymkhanaResultsTests : IDisposable
{
    // Marks this test's end-of-race events among those of tests running beside it.
    private const float Distance = 4321.5f;

    private readonly ResultsWorld _world = new();
    /// <summary>
    /// Starts empty for each test, since xUnit creates a new instance per test case.
    /// </summary>
    private readonly List<RaceEndEvent> _raceEnds = [];

    public GymkhanaResultsTests() => ScreenCDResultsGymkhanaSP.OnRaceEnd += Collect;

    private ScreenCDResultsGymkhanaSP Screen => _world.CarDisplay.ScreenResultsGymkhanaSP!;

    public void Dispose()
    {
        // The event is static, so without this it would keep every finished instance alive and go
        // on calling it.
        ScreenCDResultsGymkhanaSP.OnRaceEnd -= Collect;
        _world.Dispose();
    }

    /// <summary>figures' sum, false start, finish line, manipulated: total, penalty, bonus.</summary>
    public static TheoryData<int, bool, bool, bool, int, int, int> Scores => new()
    {
        { 1001, true, true, false, 961, -200, 160 },
        { 5, true, false, false, 4, -1, 0 },
        { 7, true, false, false, 6, -1, 0 },
        { 0, true, true, false, 0, 0, 0 },
        { 1001, false, true, false, 1201, 0, 200 },
        { 1001, true, true, true, 0, -200, 160 },
    };

    /// <summary>
    /// The order shows in the numbers: a fifth of 1001 is taken as 200, leaving 801, and the finish
    /// adds a fifth of that, 160, for 961. A bonus on the untouched sum would be 200. Small sums
    /// lose the fraction too: 7 pays 1 and keeps 6. Manipulation sets the total to 0 but still
    /// reports penalty and bonus.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scores))]
    public void TheFalseStartTakesAFifthBeforeTheFinishAddsOne(int sum, bool falseStart, bool finish, bool manipulated, int total, int penalty, int bonus)
    {
        var modifiers = finish ? Modifiers.First | Modifiers.FinishLine : Modifiers.First;

        var result = ScreenCDResultsGymkhanaSP.FinalScore([ResultsWorld.Figure(SpeedZavro, sum)], falseStart, modifiers, manipulated);

        Assert.Equal((total, penalty, bonus), result);
    }

    [Fact]
    public void TheTableShowsPenaltyFiguresAndBonusAndTheTotalReachesThePlayerAndThePopup()
    {
        // The figures add up to 1001, so with the false start this is the 961 case of the Scores
        // table, now taken through the whole screen.
        var stats = Stats(Modifiers.First | Modifiers.FinishLine,
            ResultsWorld.Figure(SpeedZavro, 600, Directions.Left, Modifiers.First | Modifiers.Combo),
            ResultsWorld.Figure(Angle360, 401, Directions.Right));
        stats.SessionTime = 75f;
        var points = _world.Player.Points;

        _world.CarDisplay.ShowResults(ResultsWorld.Parameters(EGameMode.Gymkhana, stats, falseStart: true));
        _world.Run(0.1);

        // The order is fixed: the penalty first, the figures as driven, the bonus last. The later
        // lookups by child index rely on it.
        Assert.Equal(["False start | -200", "Speed slide | COMBO | 600", "Angle 360 | 401", "Finished in time | 160"], ResultsWorld.Rows(Screen.TableContainer!));
        Assert.Equal("961", Screen.ScoreValue!.Text);
        // The screen's time is not the 75 seconds of SessionTime; those appear in the race-end
        // event below.
        Assert.Equal("1:00:000", Screen.TimeValue!.Text);
        Assert.Equal(points + 961, _world.Player.Points);
        Assert.True(_world.Popup.GameObject.ActiveSelf);
        Assert.Equal("961", _world.Popup.ScoreTotal!.Text);
        var row = Screen.TableContainer!.Children[0].GetComponent<ResultRowGymkhana>()!;
        Assert.Equal(GymkhanaScoring.ColorRed, row.Description!.Color);
        Assert.Equal(GymkhanaScoring.ColorWhite, row.Figure!.Color);
        var left = Screen.TableContainer.Children[1].GetComponent<ResultRowGymkhana>()!;
        Assert.Same(Screen.ArrowLeft, left.Direction!.Sprite);
        Assert.True(left.Direction.GameObject.ActiveSelf);
        // Also proves that showing the results raises the event exactly once for this game.
        var raceEnd = Assert.Single(_raceEnds);
        Assert.Equal(961, raceEnd.TotalScore);
        Assert.True(raceEnd.FalseStart);
        // The finish time is derived from the start signal plus the session time, not read from
        // the clock.
        Assert.Equal(stats.SignalTime.AddSeconds(75), raceEnd.FinishedTime);
        Assert.Equal(75f, raceEnd.TotalDrivenTime);
    }

    [Fact]
    public void AManipulatedGameKeepsItsRowsScoresNothingAndSaysSo()
    {
        var stats = Stats(Modifiers.First | Modifiers.FinishLine, ResultsWorld.Figure(SpeedZavro, 1001));
        stats.ManipulationDetected = true;
        var points = _world.Player.Points;

        _world.CarDisplay.ShowResults(ResultsWorld.Parameters(EGameMode.Gymkhana, stats));
        _world.Run(0.1);

        // The bonus row still shows 200, a fifth of 1001, although the total and the points gained
        // are zero.
        Assert.Equal(["Speed slide | 1001", "Finished in time | 200"], ResultsWorld.Rows(Screen.TableContainer!));
        Assert.Equal("0", Screen.ScoreValue!.Text);
        Assert.Equal(points, _world.Player.Points);
        Assert.Equal("0", _world.Popup.ScoreTotal!.Text);
        var error = _world.Game.Globals.m_Popups.m_Error!;
        Assert.True(error.GameObject.ActiveSelf);
        Assert.Contains("manipulation", error.m_Message, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(0, Assert.Single(_raceEnds).TotalScore);
    }

    /// <summary>publishes, manipulated: whether the score goes up.</summary>
    public static TheoryData<bool, bool, bool> Uploads => new()
    {
        { true, false, true },
        { false, false, false },
        { true, true, false },
    };

    /// <summary>
    /// Both conditions must hold: a player who publishes and a game without manipulation. The ranks
    /// in the prepared reply play no part in this.
    /// </summary>
    [Theory]
    [MemberData(nameof(Uploads))]
    public void TheScoreIsUploadedOnlyWhenPublishedAndUntampered(bool publishes, bool manipulated, bool uploaded)
    {
        Answer(ScoreAnswer(("WEEKLY", 2, true), ("MONTHLY", 5, true)));
        _world.Player.PublishScores = publishes;
        var stats = Stats(Modifiers.First, ResultsWorld.Figure(SpeedZavro, 900));
        stats.ManipulationDetected = manipulated;

        _world.CarDisplay.ShowResults(ResultsWorld.Parameters(EGameMode.Gymkhana, stats));
        // With no upload expected the condition is true at once, so the wait cannot hang. The run
        // after it then gives an unwanted or second request time to arrive before the count.
        _world.Game.PumpUntil(() => !uploaded || Uploaded().Count > 0);
        _world.Run(0.2);

        Assert.Equal(uploaded ? 1 : 0, Uploaded().Count);
        if (!uploaded) return;
        // In a form-encoded body a plus stands for a space, which UnescapeDataString leaves alone.
        // Replacing it first matters, because afterwards a decoded %2B would be turned into a
        // space as well.
        var body = Uri.UnescapeDataString(Uploaded()[0].Body.Replace('+', ' '));
        Assert.Contains("game_mode=GYMKHANA", body, StringComparison.Ordinal);
        Assert.Contains("score=900", body, StringComparison.Ordinal);
        Assert.Contains("\"setup_mode\":\"ZAVRO\"", body, StringComparison.Ordinal);
        Assert.Contains("\"track_condition\":\"" + Game.GameWorld.DefaultKey + "\"", body, StringComparison.Ordinal);
        Assert.Contains("\"engine_type\":\"V8\"", body, StringComparison.Ordinal);
        Assert.Contains("\"tuning_type\":\"Street\"", body, StringComparison.Ordinal);
    }

    [Fact]
    public void AnImprovedRankStampsTheBestRankOnceTheCountUpHasEnded()
    {
        Answer(ScoreAnswer(("WEEKLY", 2, true), ("MONTHLY", 5, true)));

        // A score of 9000 keeps the count-up running long enough for the reply to arrive during
        // it, which the IsScoring check below confirms.
        _world.CarDisplay.ShowResults(ResultsWorld.Parameters(EGameMode.Gymkhana, Stats(Modifiers.First, ResultsWorld.Figure(SpeedZavro, 9000))));
        _world.Game.PumpUntil(() => _world.Stamp.GameObject.ActiveSelf);

        Assert.Equal("#2.", _world.Stamp.Rank!.Text);
        Assert.True(_world.Popup.IsScoring);
        // The stamp object is already active with its rank filled in, but its animation waits in
        // the idle state until the count-up is over.
        Assert.Equal(Stamping.IdleState, _world.StampAnimator.CurrentStateName);
        Assert.True(_world.Game.RunUntil(() => !_world.Popup.IsScoring, 10), "The count-up did not end.");
        _world.Run(0.1);
        Assert.Equal(PopupScoring.StampTrigger, _world.StampAnimator.CurrentStateName);
    }

    [Fact]
    public void ATotalOfNothingIsNeverStamped()
    {
        Answer(ScoreAnswer(("ALLTIME", 1, true)));

        // Without figures the total is 0. The score is still uploaded and the reply reports an
        // improved first rank, so the zero total alone must hold back the stamp.
        _world.CarDisplay.ShowResults(ResultsWorld.Parameters(EGameMode.Gymkhana, Stats(Modifiers.First)));
        _world.Game.PumpUntil(() => Uploaded().Count > 0);
        // An absence can only be checked after a wait, so this leaves time for the reply to be
        // handled.
        _world.Run(1);

        Assert.False(_world.Stamp.GameObject.ActiveSelf);
    }

    [Fact]
    public void AFailedUploadIsLoggedAndTheResultStays()
    {
        // Bound by hand because Answer prepares successful replies only.
        _world.Game.Backend.Answer("/score", LoopbackBackend.Text(500, "{}"));
        Screen.Score = _world.Game.Bind(new EndpointScore(), "/score");
        // Created before the results are shown, so that it is listening when the failure is
        // logged.
        using var log = new CapturingLogSink();

        _world.CarDisplay.ShowResults(ResultsWorld.Parameters(EGameMode.Gymkhana, Stats(Modifiers.First, ResultsWorld.Figure(SpeedZavro, 900))));
        _world.Game.PumpUntil(() => log.Contains(LogLevel.Error, "Failed to submit score data."));
        _world.Run(0.2);

        Assert.Equal("900", Screen.ScoreValue!.Text);
        Assert.True(_world.Popup.GameObject.ActiveSelf);
        Assert.False(_world.Stamp.GameObject.ActiveSelf);
    }

    /// <summary>rank movements (interval, rank, improved): the stamp and its rank, none for false.</summary>
    public static TheoryData<(string, int, bool)[], Stamp, int> Stamps => new()
    {
        { [("WEEKLY", 3, true), ("ALLTIME", 3, true)], Stamp.AllTime, 3 },
        { [("WEEKLY", 2, true), ("MONTHLY", 5, true)], Stamp.Weekly, 2 },
        { [("MONTHLY", 4, true), ("WEEKLY", 4, true)], Stamp.Monthly, 4 },
        { [("weekly", 7, true)], Stamp.Weekly, 7 },
        { [("WEEKLY", 1, false), ("ALLTIME", 9, true)], Stamp.AllTime, 9 },
        { [("WEEKLY", 1, false), ("DAILY", 1, true)], Stamp.None, int.MaxValue },
        { [], Stamp.None, int.MaxValue },
    };

    /// <summary>
    /// The lowest improved rank wins; at equal ranks all-time beats monthly and monthly beats
    /// weekly, whatever the order of the list. An unimproved rank is skipped, so ALLTIME 9 wins
    /// over an unimproved WEEKLY 1. Interval names match in either case, and DAILY earns no stamp.
    /// When nothing qualifies, the rank is int.MaxValue.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stamps))]
    public void TheBestImprovedRankWinsAndEqualRanksGoToTheLongerPeriod((string, int, bool)[] movements, Stamp stamp, int rank)
    {
        var found = ScreenCDResultsGymkhanaSP.TryGetStamp([.. movements.Select(Movement)], out var chosen, out var chosenRank);

        Assert.Equal(stamp != Stamp.None, found);
        Assert.Equal((stamp, rank), (chosen, chosenRank));
    }

    /// <summary>
    /// Filters the backend's requests anew on each call, so it can serve as a condition while
    /// waiting.
    /// </summary>
    private List<LoopbackRequest> Uploaded() => [.. _world.Game.Backend.Requests.Where(r => r.Path == "/score")];

    /// <summary>
    /// Call this before ShowResults: it sets the reply for /score and gives the screen an endpoint
    /// that leads to it.
    /// </summary>
    private void Answer(string data)
    {
        _world.Game.Backend.Answer("/score", LoopbackBackend.Text(200, PlayerWorld.Ok(data)));
        Screen.Score = _world.Game.Bind(new EndpointScore(), "/score");
    }

    /// <summary>
    /// The flag is written out by hand because a C# bool formats as "True", which is not valid
    /// JSON.
    /// </summary>
    private static string ScoreAnswer(params (string Interval, int Rank, bool Improved)[] movements) =>
        "{\"score\":{\"score\":1,\"movement\":[" + string.Join(",", movements.Select(m =>
            "{\"interval\":\"" + m.Interval + "\",\"rank\":" + m.Rank + ",\"rank_improved\":" + (m.Improved ? "true" : "false") + "}")) + "]}}";

    private static APIIntervalRank Movement((string Interval, int Rank, bool Improved) m) => new() { interval = m.Interval, rank = m.Rank, rank_improved = m.Improved };

    /// <summary>
    /// The total distance is the mark that Collect looks for, so stats built elsewhere would leave
    /// _raceEnds empty. Called without figures, it gives a game with a total of 0.
    /// </summary>
    private static PlayerGameStats Stats(Modifiers modifiers, params GameStatsGymkhanaFigure[] figures)
    {
        var stats = new PlayerGameStats("p", "car", "nick")
        {
            GymkhanaModifiers = modifiers,
            TotalRaceDistance = Distance,
            SignalTime = new DateTime(2026, 12, 27, 10, 0, 0, DateTimeKind.Utc),
        };
        stats.GymkhanaFigures.AddRange(figures);
        return stats;
    }

    private void Collect(RaceEndEvent raceEnd)
    {
        // Events from other tests can come in on their own threads, hence the filter by distance
        // and the lock around the list.
        if (raceEnd.TotalDrivenDistance == Distance) lock (_raceEnds) _raceEnds.Add(raceEnd);
    }
}
