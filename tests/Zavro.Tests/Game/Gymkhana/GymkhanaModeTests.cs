/*
 * Plays the gymkhana mode inside a GameWorld and checks when markers and the finish line count,
 * how figures score over time, and what the panel and the raised events show. Most tests use a
 * GymkhanaRun: they set the car's angle, speed and yaw, pass a marker or the finish, and read the
 * collected scores and events. The tests of what happens before the green light start the mode
 * themselves with StartMode and StartEngine. A figure goes on running after its marker until later
 * frames end it, so the frames stepped between two calls are part of what is tested.
 */
using Zavro.GameLogic;
using Zavro.UI;

namespace Zavro.Tests.Game.Gymkhana;

public sealed class GymkhanaModeTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The bound is inclusive: 10 degrees starts a figure, while 9.9 raises "fail" and stores
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(9.9f, false)]
    [InlineData(10f, true)]
    public void AMarkerStartsAFigureFromTenDegreesOfSlipAndGivesTheFailWarningBelow(float angle, bool starts)
    {
        var run = new GymkhanaRun(_world);
        run.Car.Angle = angle;
        run.Car.Speed = 4f;
        run.Marker(4);
        Assert.Equal(starts, run.Scores.Count == 1);
        Assert.Equal(!starts, run.Raised.Contains("fail"));
        if (starts)
        {
            // 10 degrees at 4 m/s through a speed marker.
            Assert.Equal(10 + 4 * 35, run.Scores[0].Score);
            Assert.Equal(Figures.SpeedZavro, Assert.Single(run.Stats.GymkhanaFigures).Figure);
            Assert.Contains("voice voice_speed_zavro", run.Raised);
        }
        else Assert.Empty(run.Stats.GymkhanaFigures);
    }

    [Fact]
    public void AMarkerWhileReversingGivesTheFailWarningWhateverTheCode()
    {
        var run = new GymkhanaRun(_world);
        _world.Facade!.EngageReverseGear();
        // Gives the gear change time to take effect, which the next line confirms before the
        // marker is passed.
        _world.Run(0.1);
        Assert.True(_world.Facade.IsReverseGearEngaged);
        run.Marker(2);
        Assert.Empty(run.Scores);
        Assert.Single(run.Raised, "fail");
    }

    [Fact]
    public void MarkersOutsideRunningDuringAFigureOrAfterTheFinishAreIgnoredWithoutAReport()
    {
        var run = new GymkhanaRun(_world);
        // Code 6 starts a rotating figure, which reports its score when it ends. Scores therefore
        // stays empty while the next two markers are ignored.
        run.Marker(6);
        Assert.True(run.Mode.IsFigureRunning);
        run.Marker(4);
        run.Marker(3);
        Assert.Empty(run.Scores);
        // Skip(1) allows for the one voice event of the figure itself; a second voice or a "fail"
        // would come from the ignored markers.
        Assert.Empty(run.Raised.Where(e => e is "fail" || e.StartsWith("voice", StringComparison.Ordinal)).Skip(1));

        // The figure breaks off once the slide stops; then the finish line in time.
        run.Car.Angle = 2f;
        Assert.True(_world.RunUntil(() => !run.Mode.IsFigureRunning, 2));
        Assert.Single(run.Scores);
        run.Finish();
        Assert.Equal(EGameModeState.finished, run.Mode.GameModeState);
        // 30 degrees would be plenty for a figure, so it is the finished state that makes the mode
        // ignore this marker.
        run.Car.Angle = 30f;
        run.Marker(5);
        Assert.Single(run.Scores);
        Assert.DoesNotContain("fail", run.Raised);
        Assert.Single(run.Stats.GymkhanaFigures);
    }

    [Fact]
    public void MarkersBeforeTheGreenLightAreIgnored()
    {
        var mode = _world.StartMode<GameModeGymkhana>(new GameModeParameters { m_GameMode = EGameMode.Gymkhana });
        _world.StartEngine();
        var car = new ScriptedOrientation();
        var scores = 0;
        // Tried once before the signal and once during it. The callback must not run at all, not
        // even with 0, unlike after the time has run out.
        mode.OnCodeTriggered(4, car.Delegate, (_, _) => scores++);
        Assert.True(_world.RunUntil(() => mode.GameModeState == EGameModeState.signal, 1));
        mode.OnCodeTriggered(4, car.Delegate, (_, _) => scores++);
        Assert.Equal(0, scores);
        Assert.Empty(mode.PlayerStats!.GymkhanaFigures);
    }

    [Fact]
    public void AMarkerAfterTheTimeRanOutCallsBackZeroEvenWhileAFigureRuns()
    {
        var run = new GymkhanaRun(_world, timeLimit: 1.5f);
        run.Car.Speed = 6f;
        // This figure is still running when the 1.5 s are up, so the state is already finished
        // while IsFigureRunning remains true.
        run.Marker(7);
        Assert.True(_world.RunUntil(() => run.Mode.TimeLeft <= 0f, 3));
        _world.Run(0.1);
        Assert.True(run.Mode.IsFigureRunning, "The figure ended before its pause.");
        Assert.Equal(EGameModeState.finished, run.Mode.GameModeState);
        // Empties the list so that the single entry checked below belongs to the late marker. It
        // scores 0 but still carries the car's speed, angle and direction at that moment.
        run.Scores.Clear();
        run.Car.Angle = 33f;
        run.Marker(4);
        var (score, at) = Assert.Single(run.Scores);
        Assert.Equal(0, score);
        Assert.Equal((6f, 33f, Directions.Left), (Assert.Single(at).Speed, at[0].Angle, at[0].Direction));
    }

    [Fact]
    public void ARotatingFigureScoresAStepEachTimeTheRotationDrivenBeforeReachesTheNextMark()
    {
        var run = new GymkhanaRun(_world);
        run.Car.Angle = 20f;
        run.Car.Yaw = 0f;
        run.Car.Speed = 0f;
        run.Marker(6);
        var frame = run.Panel.Stack!.Children[0].GetComponent<ScoreStackFrame>()!;
        // 3 degrees a frame; the speed tags each reading with the yaw it was read at.
        for (var i = 1; run.Scores.Count == 0 && i < 100; i++)
        {
            // Yaw and speed move together before each frame, so a reading's speed tells at which
            // yaw it was taken.
            run.Car.Yaw = 3f * i;
            run.Car.Speed = 3f * i;
            _world.Frame(0.02);
        }
        var (score, at) = Assert.Single(run.Scores);
        // A step is taken on the frame after its mark was reached, so the readings are 48, 90, 132
        // and 174; subtracting one frame's 3 degrees gives the rotation driven before. The first
        // reading is the marker itself and is skipped.
        var drivenAtSteps = at.Skip(1).Select(o => o.Speed - 3f).ToArray();
        // Each step at the first multiple of 3 at or past 42.5, 85, 127.5 and 170.
        Assert.Equal([45f, 87f, 129f, 171f], drivenAtSteps);
        // Each reading is truncated before it is added: 20 + 440 + 807 + 1175 + 1542 = 3984.
        // Truncating the sum instead would give 3985.
        var raw = at.Sum(o => (int)(o.Angle * 1f + o.Speed * 8.75f));
        Assert.Equal(raw, score);
        Assert.Equal(raw, frame.Score);
        Assert.Equal(raw, Assert.Single(run.Stats.GymkhanaFigures).Score);
        Assert.True(run.Mode.IsFigureRunning);
        // After its last step the figure holds for a pause that ends between 0.6 and 0.7 s later,
        // and the rotation text is then emptied.
        _world.Run(0.6);
        Assert.True(run.Mode.IsFigureRunning);
        _world.Run(0.1);
        Assert.False(run.Mode.IsFigureRunning);
        Assert.Equal("", run.Panel.RotationValue!.Text);
    }

    [Fact]
    public void AZeroedRotatingFigureEndsAtOnceWithoutItsPauseOrSteps()
    {
        var run = new GymkhanaRun(_world);
        run.Marker(4);
        _world.Frame(0.02);
        Assert.False(run.Mode.IsFigureRunning);
        // The same direction again, not straightened in between.
        run.Stats.GymkhanaModifiers &= ~Modifiers.ClearAngle;
        run.Marker(6);
        Assert.False(run.Mode.IsFigureRunning);
        Assert.Equal(2, run.Scores.Count);
        Assert.Equal(0, run.Scores[1].Score);
        Assert.Single(run.Scores[1].Orientations);
        var zeroed = run.Stats.GymkhanaFigures[1];
        Assert.True(zeroed.Modifiers.IsZeroScore());
        Assert.Contains("break", run.Raised);
        Assert.DoesNotContain("voice voice_speed_180", run.Raised);
    }

    // One warning a frame: those already due at the first running frame come on consecutive frames, the rest when due.
    [Theory]
    [InlineData(8f, false)]
    [InlineData(4f, true)]
    public void TheWarningsDueTogetherComeOnConsecutiveFramesAndTheTimeOutAtTheEnd(float limit, bool fiveDueAtOnce)
    {
        // With 8 s the 15 and 10 second warnings are already due at the start and the 5 second one
        // is not; with 4 s all three are.
        var run = new GymkhanaRun(_world, timeLimit: limit);
        Assert.True(_world.RunUntil(() => run.Mode.GameModeState == EGameModeState.finished, limit + 1));
        var warnings = run.Events.Where(e => e.Name is "15" or "10" or "5" or "timeout").ToList();
        Assert.Equal(["15", "10", "5", "timeout"], warnings.Select(w => w.Name));
        // Counts frames between warnings, since the order of the names alone would not show
        // whether two came in the same frame.
        var between = new[] { warnings[1].Frame - warnings[0].Frame, warnings[2].Frame - warnings[1].Frame };
        Assert.Equal(1, between[0]);
        if (fiveDueAtOnce) Assert.Equal(1, between[1]);
        // Else the 5 s warning waits for its time: 3 s of 0.02 s frames.
        else Assert.InRange(between[1], 148, 152);
        Assert.Equal(Modifiers.MaskTimeOut | Modifiers.TimeOut, run.Stats.GymkhanaModifiers & (Modifiers.MaskTimeOut | Modifiers.TimeOut));
        Assert.Equal("00:00", _world.Globals.m_Drive.m_TimeTextElement!.Text);
    }

    [Fact]
    public void TheFinishIsIgnoredWhileAFigureRunsThenAcceptedWithAFifthOfTheTotalTruncated()
    {
        var run = new GymkhanaRun(_world);
        run.Car.Speed = 1f;
        run.Car.Angle = 12f;
        run.Marker(4);
        // 12 degrees plus 1 m/s times 35 makes 47, and a fifth of that is 9.4, hence the 9
        // returned by the accepted finish.
        Assert.Equal(47, run.Scores[0].Score);
        Assert.Equal(0, run.Finish());
        Assert.Equal(EGameModeState.running, run.Mode.GameModeState);
        // One frame ends the figure of a speed marker, and after that the finish is accepted.
        _world.Frame(0.02);
        Assert.False(run.Mode.IsFigureRunning);

        _world.Run(1);
        // Read before the finish, so the stats can be shown to freeze at this time and stay there
        // through the second crossing and another half second.
        var session = run.Mode.SessionTime;
        Assert.Equal(9, run.Finish());
        Assert.Equal(EGameModeState.finished, run.Mode.GameModeState);
        Assert.Equal(session, run.Stats.SessionTime);
        Assert.True(run.Stats.GymkhanaModifiers.HasFlag(Modifiers.FinishLine));
        Assert.Contains("finish", run.Raised);
        _world.Frame(0.02);
        // The finish has its entry at index 0, ahead of the figure that was stacked before it.
        Assert.Equal("9", run.Panel.Stack!.Children[0].GetComponent<ScoreStackFrame>()!.ScoreValue!.Text);
        // A second crossing gives nothing, and the warnings stay away after the finish.
        Assert.Equal(0, run.Finish());
        _world.Run(0.5);
        Assert.Equal(session, run.Stats.SessionTime);
    }

    [Fact]
    public void AFalseStartIsFlaggedAndMarkedOnTheStackWithoutAScore()
    {
        var mode = _world.StartMode<GameModeGymkhana>(new GameModeParameters { m_GameMode = EGameMode.Gymkhana });
        _world.StartEngine();
        // Drives off while the light is not yet green, which is what sets the false start flag.
        _world.Hold(2, Platform.Input.Key.W);
        Assert.True(_world.RunUntil(() => mode.PlayerStats!.m_bFalseStart, 2));
        Assert.True(mode.PlayerStats!.GymkhanaModifiers.HasFlag(Modifiers.FalseStart));
        var entry = mode.Panel!.Stack!.Children[0].GetComponent<ScoreStackFrame>()!;
        // The entry is checked after one more frame: its score is hidden and empty, leaving the
        // red description to show the false start.
        _world.Frame(0.02);
        Assert.False(entry.ScoreValue!.GameObject.ActiveSelf);
        Assert.Equal("", entry.ScoreValue.Text);
        Assert.Equal(GymkhanaScoring.ColorRed, entry.Description!.Color);
        Assert.True(entry.Description.GameObject.ActiveSelf);
    }
}
