/*
 * Exercises a game mode while frames run: its states from set-up through the start lights to the
 * finish, the counting of distance and time, the clock check, target events and the texts on the
 * drive screen. Tests start either a freestyle game or a ProbeMode whose delay and finish time
 * they can set, advance the GameWorld, and then read the mode, its player stats and the captured
 * log. OnTargetCrossed is static and outlives a world, so a test that subscribes must unsubscribe
 * in a finally block, or its handler would hear later tests.
 */
using Zavro.GameLogic;
using Zavro.Platform.Common;
using Zavro.Platform.Input;
using Zavro.Tests.Player;
using Zavro.TestSupport;

namespace Zavro.Tests.Game;

// Measures and listens to the process-wide race events, which a reporter in another world would share.
[Collection(Community.RaceEventsCollection.Name)]
public sealed class GameModeTests : IDisposable
{
    /// <summary>
    /// Replaced by the test that needs a broken car profile, which disposes the first world itself.
    /// </summary>
    private GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheEarlyStartOfTheSetUpIsUndoneByTheFirstFrameAndTheGameBeginsWithTheEngine()
    {
        var mode = _world.StartFreestyle();
        _world.Run(5);

        // Five idle seconds must neither start the game nor move the clock, since the engine is
        // still off.
        Assert.Equal(EGameModeState.initialized, mode.GameModeState);
        Assert.Equal("00:00:00", _world.Globals.m_Drive.m_TimeTextElement!.Text);

        _world.StartEngine();
        Assert.Equal(EGameModeState.running, mode.GameModeState);
        // Starting the engine may already use up some session time, so the two seconds are
        // measured from this reading. Its own bound of 1 s further down shows that the 5 idle
        // seconds were not counted.
        var atStart = mode.SessionTime;
        _world.Run(2);
        Assert.InRange(mode.SessionTime - atStart, 1.99f, 2.01f);
        Assert.InRange(atStart, 0f, 1f);
    }

    [Fact]
    public void TheLightsBeginHalfASecondAfterTheEngineStart()
    {
        var mode = _world.StartMode<ProbeMode>(new GameModeParameters());
        _world.StartEngine();
        Assert.Equal(EGameModeState.pre_signal, mode.GameModeState);
        var lights = _world.Screen.startLights!.GameObject;
        Assert.False(lights.ActiveSelf);

        Assert.True(_world.RunUntil(() => mode.GameModeState == EGameModeState.signal, 1));
        // The countdown ends on the first frame that takes it to zero or below, so what is left is
        // a small negative overshoot of about a frame, not exactly zero.
        Assert.InRange(mode.preSignalDelayLeft, -0.03f, 0f);
        Assert.True(lights.ActiveSelf);
        // The recorded history shows that no state was skipped or entered twice, which checking
        // the current state alone would miss.
        Assert.Equal([EGameModeState.initialized, EGameModeState.pre_signal, EGameModeState.signal], mode.States);
    }

    [Fact]
    public void TheStartLightsGreenStartsTheGameThroughTheGameManager()
    {
        var mode = _world.StartMode<ProbeMode>(new GameModeParameters { StartLightDelay = 1f });
        _world.StartEngine();
        Assert.True(_world.RunUntil(() => mode.GameModeState == EGameModeState.signal, 1));

        // The lights take 4 s and the extra second of yellow.
        _world.Run(4.9);
        // At 4.9 of the 5 seconds the light must not be green yet; the wait that follows allows
        // 0.5 s for the remaining 0.1 s.
        Assert.Equal(EGameModeState.signal, mode.GameModeState);
        Assert.True(_world.RunUntil(() => mode.GameModeState == EGameModeState.running, 0.5), "The green light did not start the game.");
        Assert.InRange(mode.SessionTime, 0f, 0.2f);
    }

    [Fact]
    public void DrivingBeforeTheLightsIsAFalseStartOnceTheyBeginAndCountsOnce()
    {
        var mode = _world.StartMode<ProbeMode>(new GameModeParameters());
        // Longer than the two-second drive below, so the whole drive falls before the lights. It
        // has to be set before the engine start that begins the countdown.
        mode.PreSignal = 3f;
        _world.StartEngine();
        _world.Hold(2, Key.W);
        Assert.Equal(EGameModeState.pre_signal, mode.GameModeState);
        // The car has demonstrably moved, yet the flag stays down: movement is judged a false
        // start only once the signal state begins.
        Assert.True(mode.PlayerStats!.TotalDrivenDistance > 0.2f);
        Assert.False(mode.PlayerStats.m_bFalseStart);

        Assert.True(_world.RunUntil(() => mode.GameModeState == EGameModeState.signal, 2));
        _world.Run(0.1);
        Assert.True(mode.PlayerStats.m_bFalseStart);
        _world.Hold(1, Key.W);
        // Driving on during the signal must not count again, so the total stays at one after the
        // second drive.
        Assert.Equal(1, mode.EarlyStarts);
    }

    /// <summary>
    /// The threshold is inclusive: 0.1 counts and 0.099 does not. Reverse never counts, however
    /// fast. Over one second the expected distance equals the speed, so 5 gives 5 m.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.099f, false)]
    [InlineData(5f, true)]
    [InlineData(-3f, false)]
    public void DistanceAndTimeCountFromARearWheelSpeedOfOneTenthForwardOnly(float speed, bool counts)
    {
        // The engine is never started here, so the game stays in its initialized state and the
        // counting depends on the wheel speed alone.
        var mode = _world.StartFreestyle();
        var pin = Pin(mode);
        // The player's total may already hold earlier distance, so the difference is compared with
        // what this game counted.
        var before = _world.Player.TotalDistanceDriven;

        pin.Speed = speed;
        _world.Run(1);
        pin.Speed = 0f;

        var expected = counts ? speed : 0f;
        Assert.InRange(mode.PlayerStats!.TotalDrivenDistance, expected * 0.999f - 1e-6f, expected * 1.001f + 1e-6f);
        Assert.Equal(mode.PlayerStats.TotalDrivenDistance, _world.Player.TotalDistanceDriven - before, 4);
        Assert.Equal(counts ? 1f : 0f, mode.TotalDrivenSessionTime, 3);
    }

    /// <summary>
    /// Full tens are handed over while driving and the rest at the end: 25 s gives 20 and then 5.
    /// The rest is rounded with halves going to the even number, so 4.5 gives 4, 5.5 gives 6, and
    /// 14.5 gives 10 and then 4.
    /// </summary>
    [Theory]
    [InlineData(25.0, 20, 5)]
    [InlineData(4.5, 0, 4)]
    [InlineData(5.5, 0, 6)]
    [InlineData(14.5, 10, 4)]
    [InlineData(10.0, 10, 0)]
    public void DrivingTimeGoesToThePlayerInTenSecondPartsAndTheRoundedRestAtTheEnd(double seconds, int during, int atEnd)
    {
        // Steps of an eighth of a second add up exactly, so a rest of 4.5 s is 4.5.
        _world.Engine.Time.FixedDeltaTime = 0.125f;
        // The frame is made as long as the fixed step, so 4.5 s is exactly 36 of either.
        _world.Host.FrameTime = 0.125;
        var mode = _world.StartFreestyle();
        var pin = Pin(mode);
        var before = _world.Player.TotalSecondsDriven;

        pin.Speed = 1f;
        _world.Run(seconds);
        pin.Speed = 0f;
        // Standing still adds no time, so this half second only lets a due ten-second part arrive
        // before the count is read.
        _world.Run(0.5);
        Assert.Equal(during, _world.Player.TotalSecondsDriven - before);

        _world.Manager.EndGameMode();
        Assert.Equal(during + atEnd, _world.Player.TotalSecondsDriven - before);
        Assert.Equal((float)seconds, mode.PlayerStats!.TotalDrivenTime, 3);
    }

    [Fact]
    public void AFrameOfThreeSecondsInsideTheTimeLimitLeavesTheClocksInStep()
    {
        using var log = new CapturingLogSink();
        var mode = _world.StartMode<ProbeMode>(new GameModeParameters { m_TimeLimit = 60f });
        // The finish lies just inside the 60 s limit, so a clock that drifted because of the long
        // frame would have little room to hide.
        mode.FinishAt = 58f;
        _world.StartEngine();
        mode.LaunchSignal();
        _world.Run(30);

        // One single frame covers three seconds. The clocks that the check compares must all take
        // it in full, or their difference would look like manipulation.
        _world.Frame(3);
        Assert.True(_world.RunUntil(() => mode.GameModeState == EGameModeState.finished, 40));
        _world.Run(0.1);

        // Without this, an unset manipulation flag could simply mean that the end of the game had
        // never been recorded.
        Assert.True(mode.endTimeStored);
        Assert.False(mode.PlayerStats!.ManipulationDetected, string.Join("; ", log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)));
    }

    public enum ClockCase { InStep, LongerThanTheLimit, SessionClockSlow, WallClockStands, WallClockSetBack, WallClockSetBackPastStart }

    /// <summary>
    /// These six texts are compared with the logged errors for equality, so a changed wording in
    /// the game code has to be changed here as well.
    /// </summary>
    private const string StartToEnd = "The time difference between start and end time is greater than the time limit!";
    private const string Estimated = "Difference between estimated end time and the actual end time is greater than a threshold!";
    private const string SystemStartToEnd = "The time difference between system start and end time is greater than the time limit!";
    private const string SystemEstimated = "Difference between system estimated end time and the actual end time is greater than a threshold seconds!";
    private const string Previous = "System time is smaller than the previous time!";
    private const string BeforeStart = "System time is smaller than the startTime!";

    /// <summary>
    /// Each row gives a clock case, the time limit and the errors expected from it. The last two
    /// rows repeat cases that otherwise raise errors, with limits of 0 and -1, to show that neither
    /// value turns the check on.
    /// </summary>
    public static TheoryData<ClockCase, float, string[]> ClockCases => new()
    {
        { ClockCase.InStep, 60f, [] },
        { ClockCase.LongerThanTheLimit, 60f, [StartToEnd, SystemStartToEnd] },
        { ClockCase.SessionClockSlow, 60f, [Estimated] },
        { ClockCase.WallClockStands, 60f, [SystemEstimated] },
        { ClockCase.WallClockSetBack, 60f, [Previous, SystemEstimated] },
        { ClockCase.WallClockSetBackPastStart, 60f, [Previous, BeforeStart, SystemEstimated] },
        { ClockCase.WallClockSetBackPastStart, 0f, [] },
        { ClockCase.LongerThanTheLimit, -1f, [] },
    };

    [Theory]
    [MemberData(nameof(ClockCases))]
    public void TheClockCheckFlagsEachManipulationAndNothingWithoutATimeLimit(ClockCase clock, float limit, string[] findings)
    {
        var mode = _world.StartMode<ProbeMode>(new GameModeParameters { m_TimeLimit = limit });
        // 64 s overruns the 60 s limit by itself, with the clocks left in step; the other cases
        // finish at 40 s, so their findings come from the disturbed clock.
        mode.FinishAt = clock == ClockCase.LongerThanTheLimit ? 64f : 40f;
        _world.StartEngine();
        mode.LaunchSignal();
        _world.Run(10);
        // Capturing starts after the launch, so errors logged during set-up cannot mix with the
        // findings.
        using var log = new CapturingLogSink();

        switch (clock)
        {
            case ClockCase.SessionClockSlow:
                // Half speed for 8 s: the session clock loses 4 s against the app's real time; the wall clock keeps with the session.
                _world.Engine.Time.TimeScale = 0.5f;
                // 400 steps of 0.02 s make 8 s of real time but 4 s of session time at half speed.
                // The wall clock is moved by 400 times 0.01 s, also 4 s, so only the estimate
                // against real time is off.
                for (var i = 0; i < 400; i++)
                {
                    _world.Host.StepFrames(0.02);
                    _world.Clock.Advance(TimeSpan.FromSeconds(0.01));
                }
                _world.Engine.Time.TimeScale = 1f;
                break;
            case ClockCase.WallClockStands:
                // StepFrames leaves the wall clock alone, so the session gains 10 s while the wall
                // clock gains none.
                for (var i = 0; i < 500; i++) _world.Host.StepFrames(0.02);
                break;
            case ClockCase.WallClockSetBack:
                // About 10 s have been played, so 5 s back is earlier than the last reading but
                // still after the start: Previous is expected and BeforeStart is not.
                _world.Clock.Advance(TimeSpan.FromSeconds(-5));
                break;
            case ClockCase.WallClockSetBackPastStart:
                // 60 s back from about 10 s of play lands before the start, which adds the
                // BeforeStart finding.
                _world.Clock.Advance(TimeSpan.FromSeconds(-60));
                break;
        }
        Assert.True(_world.RunUntil(() => mode.GameModeState == EGameModeState.finished, 80));
        _world.Run(0.1);

        // Repeats of a message are collapsed and both sides sorted, so the test fixes which
        // findings occur, not how often or in which order.
        var found = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).Distinct().Order(StringComparer.Ordinal);
        Assert.Equal(findings.Order(StringComparer.Ordinal), found);
        Assert.Equal(findings.Length > 0, mode.PlayerStats!.ManipulationDetected);
    }

    [Fact]
    public void TheEnterEventNamesEmptyKeysNoneAndCarriesOnlyAStartTimeInTheFuture()
    {
        var mode = _world.StartFreestyle();
        var now = _world.Clock.Now;
        var parameters = new GameModeParameters { m_GameMode = EGameMode.Gymkhana, m_Laps = 3, IsStartTimeEnabled = true, StartTime = now, WheelKey = null };

        var past = mode.FillEnterEvent(parameters, _world.Player);
        // The same parameters object is changed and used again. The first event is inspected only
        // afterwards, so it must have kept its own values.
        parameters.StartTime = now.AddMinutes(2);
        parameters.TrackConditionKey = GameWorld.OtherKey;
        var future = mode.FillEnterEvent(parameters, _world.Player);

        // A start time equal to now is not in the future and is left out. The unset track keys
        // become "none", while the null wheel key stays null.
        Assert.Equal(("none", "none", (string?)null, (DateTime?)null), (past.TrackCondition, past.TrackBundle, past.Wheels, past.StartTime));
        Assert.Equal(EGameMode.Gymkhana, past.GameMode);
        Assert.Equal(3, past.LapCount);
        Assert.Equal("V8", past.EngineType);
        Assert.Equal("Street", past.TuningType);
        Assert.Equal("Red", past.CarName);
        Assert.Equal(GameWorld.OtherKey, future.TrackCondition);
        Assert.Equal(now.AddMinutes(2).ToUniversalTime(), future.StartTime);
        Assert.Equal(DateTimeKind.Utc, future.StartTime!.Value.Kind);
    }

    [Fact]
    public void AMarkerCodeInFreestyleRaisesNoTargetEventAndChangesNothing()
    {
        var mode = _world.StartFreestyle();
        var raised = 0;
        void Count(RaceTargetEvent _) => raised++;
        GameModeBase.OnTargetCrossed += Count;
        try
        {
            // The codes go in through the manager, the way a marker read by the car would, and
            // cover both code 0 and a higher one.
            _world.Manager.OnUndergroundReceived(0, Orientation);
            _world.Manager.OnUndergroundReceived(4, Orientation);
        }
        finally
        {
            GameModeBase.OnTargetCrossed -= Count;
        }
        Assert.Equal(0, raised);
        Assert.Equal(0, mode.PlayerStats!.Points);
    }

    [Fact]
    public void ACalledBackScoreBecomesATargetEventWithWhatTheCrossingFound()
    {
        var mode = _world.StartMode<ProbeMode>(new GameModeParameters());
        _world.StartEngine();
        mode.LaunchSignal();
        mode.SendRaceStartEvent();
        _world.Hold(2, Key.W);
        var raised = new List<RaceTargetEvent>();
        void Take(RaceTargetEvent e) => raised.Add(e);
        GameModeBase.OnTargetCrossed += Take;
        try
        {
            // Read reports whatever this variable holds when it is called. Changing it after the
            // crossing therefore reveals whether the orientation was read at the crossing or only
            // when the score arrived.
            var car = (Speed: 3f, Angle: 12f, Direction: Directions.Left);
            void Read(ref float speed, ref float angle, ref Directions direction, ref System.Numerics.Quaternion rotation) =>
                (speed, angle, direction) = car;
            var stats = mode.PlayerStats!;
            // Read immediately before the crossing with no frame in between, so the event's time
            // and distance can be compared for exact equality.
            var (session, distance) = (mode.SessionTime, stats.TotalRaceDistance);
            mode.CodeTriggered(0, Read);
            car = (9f, -4f, Directions.Right);
            _world.Hold(1, Key.W);
            Assert.Empty(raised);

            // The score comes later; the event keeps the moment and the orientation of the crossing.
            mode.StartFinishScore!(7);
            // Code 0 gets its score through StartFinishScore. The single orientation must be the
            // 3, 12, Left of the crossing, not the 9, -4, Right set since.
            var line = Assert.Single(raised);
            Assert.Equal((0, 7, false), (line.TargetCode, line.Score, line.FalseStart));
            Assert.Equal(stats.SignalTime.AddSeconds(session), line.CrossingTime);
            Assert.Equal((session, distance), (line.DrivenTime, line.DrivenDistance));
            var at = Assert.Single(line.Orientations!);
            Assert.Equal((3f, 12f, Directions.Left), (at.Speed, at.Angle, at.Direction));

            // Any other code is scored through CodeScore, and a figure passed with the score takes
            // the place of the orientation read at the crossing; the event carries that same
            // array.
            mode.CodeTriggered(5, Read);
            TargetOrientation[] figure = [new(1f, 2f, Directions.Straight), new(4f, 5f, Directions.Right)];
            mode.CodeScore!.Value.Score(3, figure);
            Assert.Equal(2, raised.Count);
            Assert.Equal((5, 3), (raised[1].TargetCode, raised[1].Score));
            Assert.Same(figure, raised[1].Orientations);
        }
        finally
        {
            GameModeBase.OnTargetCrossed -= Take;
        }
    }

    [Fact]
    public void AMarkerCodeWithoutSubscribersBuildsNoTargetEvent()
    {
        var mode = _world.StartFreestyle();
        // One stored delegate is used throughout, so converting the method group cannot add an
        // allocation to the measured rounds.
        BluetoothManager.VehicleOrientationDelegate orientation = Orientation;
        // Both codes run once before measuring, so allocations made on first use are not counted.
        mode.CodeTriggered(0, orientation);
        mode.CodeTriggered(4, orientation);

        Assert.Equal(0, Allocations.FewestPerRound(() =>
        {
            mode.CodeTriggered(0, orientation);
            mode.CodeTriggered(4, orientation);
        }));
    }

    [Fact]
    public void AfterTwoGamesInOneWorldOnlyTheSecondModeHearsTheTrackCondition()
    {
        var first = _world.StartFreestyle();
        _world.Screen.OnBackButtonPressed();
        Assert.True(_world.RunUntil(() => _world.CarDisplay.ResultsShown > 0, 3));
        _world.Run(1);
        Assert.True(first.GameObject.IsDestroyed);
        _world.Manager.RestartLastGameMode();
        // Comparing with the first mode keeps the wait from being satisfied by a leftover of the
        // finished game.
        Assert.True(_world.RunUntil(() => _world.Mode is not null && _world.Mode != first && _world.Screen.GameObject.ActiveSelf, 10), "The second game did not start.");
        var second = _world.Mode!;
        _world.StartEngine();

        using var log = new CapturingLogSink();
        _world.Manager.SetGroundMaterial(GameWorld.OtherKey);
        // A first mode that still listened would log this line a second time. The sink was opened
        // after the second start, so messages from that start are not counted.
        Assert.Single(log.Entries, e => e.Message == "Apply wheel modifier for " + GameWorld.OtherKey + ".");
        Assert.Equal(EGameModeState.running, second.GameModeState);
    }

    [Fact]
    public void WhileTheLinkIsLostThePopupShowsAndTheGameGoesOnUntilTheCarIsBack()
    {
        var mode = _world.StartFreestyle();
        _world.StartEngine();
        // The link stays away for 7 s, longer than the 2 s allowed for the popup plus the 3 s run
        // after it, so the popup check still falls within the loss.
        _world.Car!.LoseLink(7);
        Assert.True(_world.RunUntil(() => _world.ConnectPopupShown, 2), "The connect popup did not show.");
        var session = mode.SessionTime;
        _world.Run(3);
        Assert.True(_world.ConnectPopupShown);
        Assert.Equal(EGameModeState.running, mode.GameModeState);
        Assert.InRange(mode.SessionTime - session, 2.9f, 3.1f);

        Assert.True(_world.RunUntil(() => _world.Link.IsConnected(), 15), "The car did not come back.");
        _world.Run(0.1);
        Assert.False(_world.ConnectPopupShown);
    }

    [Fact]
    public void ACarSetUpFailureNamesTheCarItsParameterSetAndTheSetupType()
    {
        _world.Dispose();
        var world = _world = new GameWorld(profile: "{ not json");
        world.CardScreen.SetActive(true);
        world.Manager.StartGameModeFreeStyle(world.CardScreen);
        Assert.True(world.RunUntil(() => world.CarDisplay.ResultsShown > 0, 5), "The game did not end.");

        var car = world.StoredCar;
        var setupType = world.Manager.GameModeParameters!.m_CarSetupType;
        // The message combines the car's tuning type with the parameter set selected on the stored
        // car, so both are read from the world instead of being written out.
        Assert.Equal($"The car {GameWorld.CarUid} could not be set up with the parameter set Street ({car.selected_parameter}) for {setupType}. Please contact our support!",
            world.Globals.m_Popups.m_Error!.m_Message);
    }

    [Fact]
    public void ThePointsTextIsWrittenAgainOnlyWhenThePointsChange()
    {
        var mode = _world.StartFreestyle();
        _world.StartEngine();
        var text = _world.Globals.m_Drive.m_PointsTextElement!;
        // Adding the difference brings the total to exactly 1234 whatever the player had before;
        // the text shows the player's total, not the points of this game.
        _world.Player.AddPoints(1234 - _world.Player.Points);
        _world.Run(0.1);
        var shown = text.Text;
        Assert.Equal("1234", shown);

        // A running game writes the points every frame: the same number keeps the same text, without a new string each frame.
        _world.Run(0.1);
        // Same compares references, so a newly built string with equal digits would fail.
        Assert.Same(shown, text.Text);

        _world.Player.AddPoints(1);
        _world.Run(0.1);
        Assert.Equal("1235", text.Text);
        text.Text = "";
        // A direct call writes the text even though the number has not changed since the last
        // write, so a blanked display recovers.
        mode.ShowPoints();
        Assert.Equal("1235", text.Text);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 59.99 stays at 59, and 3725.9 is 1 h, 2 min and 5 s.
    /// Hours do not wrap at a day, so 90000 s reads 25:00:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00:00")]
    [InlineData(59.99f, "00:00:59")]
    [InlineData(3725.9f, "01:02:05")]
    [InlineData(90000f, "25:00:00")]
    public void TheFreestyleClockShowsWholeHoursMinutesAndSeconds(float seconds, string text) =>
        Assert.Equal(text, GameModeFreestyle.UpdateTime(seconds));

    /// <summary>
    /// Must be called while a game is set up, because the facade is null once a game has ended.
    /// Tests then set Speed on the returned component to dictate the rear wheel speed.
    /// </summary>
    private RearWheelPin Pin(GameModeBase mode)
    {
        var pin = _world.Engine.CreateObject("Pin").AddComponent<RearWheelPin>();
        pin.Facade = _world.Facade;
        Assert.NotNull(pin.Facade);
        _ = mode;
        return pin;
    }

    /// <summary>
    /// Sets the speed and leaves the other three values as the caller passed them.
    /// </summary>
    private static void Orientation(ref float speed, ref float angle, ref Directions direction, ref System.Numerics.Quaternion rotation) => speed = 3f;
}
