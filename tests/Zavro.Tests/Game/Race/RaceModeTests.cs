/*
 * Plays races through RaceRun and checks what crossings and markers leave in the mode, the drive
 * screen labels and the player's statistics. Lap timing tests bring the race to green and then
 * alternate world time with Cross calls. Ground tests send marker codes and compare the ordered
 * condition names in Grounds. Where a rule depends on driving, a RearWheelPin holds the rear left
 * wheel at a set speed, since such rules count driven metres or driving seconds rather than
 * elapsed time.
 */
using Zavro.GameLogic;
using Zavro.Platform.Common;

namespace Zavro.Tests.Game.Race;

public sealed class RaceModeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row gets its own
    /// world and no race state carries over.
    /// </summary>
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(1, new string[] { "finish" })]
    [InlineData(3, new[] { "lap 2", "lap 3", "finish" })]
    public void EachCrossingAfterTheGreenLightCountsALapAndTheLastEndsTheRace(int laps, string[] events)
    {
        var run = new RaceRun(_world, laps);
        run.ToGreen();
        Assert.Equal("0/" + laps, run.TimeLabel);
        _world.Run(0.5);
        // The first crossing only moves the counter from 0 to 1. A race of n laps therefore takes
        // n + 1 crossings, and the loop below makes the other n.
        run.Cross();
        Assert.Equal("1/" + laps, run.TimeLabel);
        var crossings = new List<float>();
        for (var lap = 1; lap <= laps; lap++)
        {
            // Each lap is a second longer than the one before, so a time stored at the wrong index
            // shows. With three laps the crossings fall near 1.5, 3.5 and 6.5 s, giving laps of
            // about 1.5, 2 and 3 s.
            _world.Run(lap);
            crossings.Add(run.Mode.SessionTime);
            run.Cross();
            Assert.Equal(lap < laps ? $"{lap + 1}/{laps}" : "Finished", run.TimeLabel);
        }
        Assert.Equal(events, run.Events);
        Assert.Equal(EGameModeState.finished, run.Mode.GameModeState);
        // Lap 1 runs from the green light, not from the first crossing.
        var expected = crossings.Select((t, i) => i == 0 ? t : t - crossings[i - 1]).ToArray();
        Assert.Equal(expected, run.Mode.m_lapTimes);
        Assert.Equal(expected, run.Mode.PlayerStats!.LapTimes);
        // The same times must reach the mode, the player's statistics and the car status held by
        // the manager.
        Assert.Equal(expected, _world.Manager.GameModeParameters!.m_cars[_world.Player.ID!].m_lapTimes);
        Assert.Equal(crossings[^1], run.Mode.PlayerStats.TotalRaceTime);
        Assert.Equal(ZavroUtilities.GetRaceTimeString(crossings[^1], true), _world.Globals.m_Drive.m_TimeTextElement!.Text);
        Assert.Equal(ZavroUtilities.GetRaceTimeString(expected.Min(), true), run.BestText);

        // The finished race ignores further crossings.
        run.Cross();
        // The counter already stood at laps + 1 after the finishing crossing, so an unchanged
        // value shows that this one was not counted.
        Assert.Equal(laps + 1, run.Mode.m_currentLap);
    }

    [Fact]
    public void ACrossingDuringTheLightsIsAFalseStartAndNoLap()
    {
        var run = new RaceRun(_world, 3);
        _world.StartEngine();
        // Stops in the signal state, after the engine start but before green, where a crossing
        // counts as a false start.
        Assert.True(_world.RunUntil(() => run.Mode.GameModeState == EGameModeState.signal, 1));
        using var log = new CapturingLogSink();
        run.Cross();
        Assert.True(run.Mode.PlayerStats!.m_bFalseStart);
        // The counter is -1 until the green light sets it to 0, so the false start must leave it
        // at -1 and the race must still go on to green.
        Assert.Equal(-1, run.Mode.m_currentLap);
        Assert.True(log.Contains(LogLevel.Info, "False start! Crossed start line"));
        Assert.True(_world.RunUntil(() => run.Mode.GameModeState == EGameModeState.running, 6));
        Assert.Equal(0, run.Mode.m_currentLap);
        Assert.Equal("0/3", run.TimeLabel);
        Assert.Empty(run.Events);
    }

    [Fact]
    public void ALapEqualToTheBestDoesNotReplaceItAndAShorterOneDoes()
    {
        var run = new RaceRun(_world, 3);
        run.ToGreen();
        Assert.Equal("--:--:---", run.BestText);
        void Frames(int n)
        {
            // A 32nd of a second is exact in binary, so 32 frames add up to exactly 1 and 16 to
            // exactly 0.5. The equal lap and the exact comparisons below rely on that; a step such
            // as 0.1 would bring rounding.
            for (var i = 0; i < n; i++) _world.Frame(1.0 / 32.0);
        }

        run.Cross();
        Frames(32);
        run.Cross();
        Assert.Equal(1f, run.Mode.m_fastestLap);
        // A marker text in the label reveals a rewrite that would otherwise go unseen, because an
        // equal lap would print the same time again.
        _world.Globals.SetBestText("kept");
        Frames(32);
        run.Cross();
        Assert.Equal([1f, 1f, 0f], run.Mode.m_lapTimes!);
        Assert.Equal("kept", run.BestText);
        Frames(16);
        run.Cross();
        Assert.Equal(0.5f, run.Mode.m_fastestLap);
        Assert.Equal("0:00:500", run.BestText);
    }

    /// <summary>
    /// Ending during lap 2 keeps the one completed lap and leaves the other entries at 0. The
    /// unfinished second is in no lap time but does count in the total, which equals the session
    /// time of about 3 s.
    /// </summary>
    [Fact]
    public void ThePlayerEndingBeforeTheFinishEndsTheRaceWithTheLapsDriven()
    {
        var run = new RaceRun(_world, 3);
        run.ToGreen();
        run.Cross();
        _world.Run(2);
        run.Cross();
        _world.Run(1);
        // Session time and statistics are taken before EndGameMode, so the checks compare against
        // the state at the moment of ending.
        var session = run.Mode.SessionTime;
        var stats = run.Mode.PlayerStats!;
        _world.Manager.EndGameMode();
        Assert.Equal(3, stats.LapTimes!.Length);
        Assert.True(stats.LapTimes[0] > 1.9f);
        Assert.Equal([0f, 0f], stats.LapTimes[1..]);
        Assert.Equal(session, stats.TotalRaceTime);
        Assert.Equal(session, stats.SessionTime);
        Assert.False(run.Panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void MarkersSwitchTheGroundInEveryStateAndRaiseTheirTargetEventWithScoreZero()
    {
        var run = new RaceRun(_world, 1);
        // ToGreen is not called here, so both markers arrive before the engine has even started.
        run.Marker(2);
        Assert.Equal(["hard"], run.Grounds);
        Assert.Equal("green", run.Mode.LastTargetKey);
        Assert.Equal("hard", run.Mode.PlayerStats!.ResetUndergroundKey);
        run.Marker(3);
        Assert.Equal(["hard", "wet"], run.Grounds);
        // Skipping the first entry leaves red's; Single then also proves that each marker called
        // back once.
        var (score, at) = Assert.Single(run.Targets.Skip(1));
        Assert.Equal((0, 1), (score, at.Length));
    }

    [Fact]
    public void ATargetForFiftyMetresReturnsTheGroundAfterThemAndANewTargetFirstEndsIt()
    {
        var run = new RaceRun(_world, 1);
        run.ToGreen();
        var pin = _world.Engine.CreateObject("Pin").AddComponent<RearWheelPin>();
        pin.Facade = _world.Facade;
        run.Marker(1);
        var from = run.Mode.TotalDrivenSessionDistance;
        Assert.Equal(["soft"], run.Grounds);
        pin.Speed = 20f;
        // At 20 m/s this takes about 2.25 s and stops short of the 50 m, to show that the soft
        // ground still holds there.
        Assert.True(_world.RunUntil(() => run.Mode.TotalDrivenSessionDistance - from > 45f, 10));
        Assert.Equal(["soft"], run.Grounds);
        Assert.True(run.Mode.IsLastTargetRunning(out _));
        Assert.True(_world.RunUntil(() => run.Grounds.Count > 1, 1));
        // The metre of slack equals 0.05 s at 20 m/s, since the rule can only end on an update
        // after the distance is reached.
        Assert.InRange(run.Mode.TotalDrivenSessionDistance - from, 50f, 51f);
        Assert.Equal(["soft", "hard"], run.Grounds);
        Assert.Equal("", run.Mode.LastTargetKey);

        // Within the 50 m of a new one, the next target first resets it, then applies its own.
        run.Marker(1);
        // Half a second at 20 m/s is about 10 m, so blue's rule is still running when red arrives.
        _world.Run(0.5);
        run.Marker(3);
        Assert.Equal(["soft", "hard", "soft", "hard", "wet"], run.Grounds);
        Assert.Equal("red", run.Mode.LastTargetKey);
    }

    /// <summary>
    /// Each row gives the marker codes in order, the grounds they must raise and the key left at
    /// the end. Grounds can outnumber codes: in the second row marker 5 alone raises hard twice,
    /// once for ending blue's rule and once for its own return.
    /// </summary>
    public static TheoryData<int[], string[], string> Unmapped => new()
    {
        // After a mapped target the key names that target, which is no condition: back to the game's ground.
        { [2, 5], ["hard", "hard"], "" },
        // A rule still running is ended first, by its fallback to the game's ground.
        { [1, 5], ["soft", "hard", "hard"], "" },
        // Ended by its reset to hard, the key is that condition, and green names soft as the reset of hard.
        { [3, 5], ["wet", "hard", "soft"], "soft" },
    };

    [Theory]
    [MemberData(nameof(Unmapped))]
    public void AnUnmappedMarkerReturnsTheGroundUnlessARuleNamesAResetForTheLastCondition(int[] codes, string[] grounds, string lastKey)
    {
        var run = new RaceRun(_world, 1);
        foreach (var code in codes) run.Marker(code);
        Assert.Equal(grounds, run.Grounds);
        Assert.Equal(lastKey, run.Mode.LastTargetKey);
        // A marker on no target still gets its callback, so the count matches the codes sent.
        Assert.Equal(codes.Length, run.Targets.Count);
    }

    [Fact]
    public void AResetToASpecificConditionAfterItsDrivingTimeLeavesItsKeyForTheNextUnmappedMarker()
    {
        var run = new RaceRun(_world, 1);
        run.ToGreen();
        var pin = _world.Engine.CreateObject("Pin").AddComponent<RearWheelPin>();
        pin.Facade = _world.Facade;
        run.Marker(3);
        _world.Run(3);
        // Standing still does not count towards the 2 s.
        Assert.Equal(["wet"], run.Grounds);
        // Taken after the three seconds at rest, so the range below measures driving time alone.
        var from = run.Mode.TotalDrivenSessionTime;
        pin.Speed = 5f;
        Assert.True(_world.RunUntil(() => run.Grounds.Count > 1, 5), "The 2 s rule did not reset.");
        Assert.InRange(run.Mode.TotalDrivenSessionTime - from, 2f, 2.05f);
        Assert.Equal(["wet", "hard"], run.Grounds);
        // The key now holds the name of a condition, not of the target red, and the result of the
        // next marker 5 depends on that.
        Assert.Equal("hard", run.Mode.LastTargetKey);
        run.Marker(5);
        Assert.Equal(["wet", "hard", "soft"], run.Grounds);
        Assert.Equal("soft", run.Mode.LastTargetKey);
        // Blue switches to soft and names no reset, so the next unmapped marker goes back to the game's ground.
        run.Marker(5);
        Assert.Equal(["wet", "hard", "soft", "hard"], run.Grounds);
        Assert.Equal("", run.Mode.LastTargetKey);
    }

    [Fact]
    public void ABundleKeyTheCollectionLacksLeavesOnlyTheTargetEvents()
    {
        // The race still starts with an unknown bundle key; markers then change no ground and
        // leave the key empty, yet each one calls back with score 0.
        var run = new RaceRun(_world, 1, bundleKey: "nowhere");
        run.Marker(1);
        run.Marker(3);
        Assert.Empty(run.Grounds);
        Assert.Equal("", run.Mode.LastTargetKey);
        Assert.Equal([0, 0], run.Targets.Select(t => t.Score));
    }
}
