/*
 * Checks the race and freestyle results screens by showing hand-made statistics on a real car
 * display and reading back the label texts. A test builds a PlayerGameStats with Stats, wraps it
 * in ResultsWorld.Parameters, calls ShowResults and runs the virtual clock for 0.1 s before it
 * asserts. Race ends arrive through the static event ScreenCDResultsRaceSP.OnRaceEnd, so the
 * constructor subscribes Collect and Dispose must take it off again. Because that event is shared
 * by the whole process, Collect keeps the events that carry this class's own distance.
 */
using Zavro.GameLogic;
using Zavro.UI;

namespace Zavro.Tests.Results;

/// <summary>The race results' lap table and times, the freestyle results' values, and what both hand on.</summary>
public sealed class RaceAndFreestyleResultsTests : IDisposable
{
    /// <summary>
    /// Doubles as the marker by which Collect recognises this class's races. 1234.25 is exact in
    /// binary, so comparing the float with == is reliable.
    /// </summary>
    private const float Distance = 1234.25f;

    private readonly ResultsWorld _world = new();
    private readonly List<RaceEndEvent> _raceEnds = [];

    public RaceAndFreestyleResultsTests() => ScreenCDResultsRaceSP.OnRaceEnd += Collect;

    public void Dispose()
    {
        // Unsubscribed before the world goes. The event is static and would otherwise keep this
        // instance alive and go on calling it during later tests.
        ScreenCDResultsRaceSP.OnRaceEnd -= Collect;
        _world.Dispose();
    }

    private ScreenCDResultsRaceSP Race => _world.CarDisplay.ScreenResultsRaceSP!;

    /// <summary>lap times: the rows (label | time) and the fastest lap text.</summary>
    public static TheoryData<float[], string[], string> Laps => new()
    {
        { [31.5f], ["1: fastest | 0:31:500"], "0:31:500" },
        { [30f, 32f, 31f], ["1: fastest | 0:30:000", "2: slowest | 0:32:000", "3: | 0:31:000"], "0:30:000" },
        { [33f, 29.25f, 0f, 0f], ["1: slowest | 0:33:000", "2: fastest | 0:29:250", "3: not driven | 0:00:000", "4: not driven | 0:00:000"], "0:29:250" },
        { [0f, 0f], ["1: not driven | 0:00:000", "2: not driven | 0:00:000"], "-" },
        { [30f, 30f], ["1: fastest | 0:30:000", "2: slowest | 0:30:000"], "0:30:000" },
    };

    [Theory]
    [MemberData(nameof(Laps))]
    public void EachLapIsARowNamingTheFastestAndSlowestAndTheLapsNotDriven(float[] laps, string[] rows, string fastest)
    {
        // Times read minutes:seconds:milliseconds, so 90.125 s gives "1:30:125". The total comes
        // from the statistics and is not the sum of the laps. A single lap counts as fastest and
        // not also as slowest; of two equal laps the first is fastest and the second slowest.
        _world.CarDisplay.ShowResults(ResultsWorld.Parameters(EGameMode.Race, Stats(90.125f, 7), laps: laps));
        _world.Run(0.1);

        Assert.Equal(rows, ResultsWorld.Rows(Race.TableContainer!));
        Assert.Equal(fastest, Race.m_textFastestLap!.Text);
        Assert.Equal("1:30:125", Race.m_textTotalTime!.Text);
    }

    [Fact]
    public void TheRaceOpensThePopupWithItsPointsAndTellsItsEndWithoutAddingPoints()
    {
        // Taken before the results are shown, so the later comparison proves that the 240 points
        // reach the popup without being added to the player again.
        var points = _world.Player.Points;

        _world.CarDisplay.ShowResults(ResultsWorld.Parameters(EGameMode.Race, Stats(62f, 240), falseStart: true, laps: [30f, 32f]));
        _world.Run(0.1);

        Assert.True(Race.FalseStartObject!.ActiveSelf);
        Assert.Equal("240", _world.Popup.ScoreTotal!.Text);
        Assert.Equal(points, _world.Player.Points);
        var raceEnd = Assert.Single(_raceEnds);
        Assert.Equal((true, 240, Distance, 62f), (raceEnd.FalseStart, raceEnd.TotalScore, raceEnd.TotalDrivenDistance, raceEnd.TotalDrivenTime));
        // The finish is the signal time plus the race time: 10:00:00 and 62 s give 10:01:02.
        Assert.Equal(new DateTime(2026, 12, 27, 10, 1, 2, DateTimeKind.Utc), raceEnd.FinishedTime);
    }

    [Fact]
    public void HidingTheResultsDropsTheirRows()
    {
        _world.CarDisplay.ShowResults(ResultsWorld.Parameters(EGameMode.Race, Stats(62f, 0), laps: [30f, 32f]));
        _world.Run(0.1);

        _world.CarDisplay.ShowGamemodeScreen();
        _world.Run(0.1);

        // Reads the raw children, not ResultsWorld.Rows, which skips destroyed rows and so could
        // not tell a removed row from one that still hangs in the table.
        Assert.Empty(Race.TableContainer!.Children);
    }

    [Theory]
    [InlineData(new[] { 3f, 0f, 2f, -1f }, 2f, 3f)]
    [InlineData(new float[0], 0f, 0f)]
    [InlineData(new[] { 0f, -2f }, 0f, 0f)]
    public void FastestIgnoresLapsNotDrivenAndSlowestIsTheLargest(float[] laps, float fastest, float slowest)
    {
        // Laps of zero or less count as not driven: from 3, 0, 2 and -1 the fastest is 2 and not
        // -1. With no driven lap both methods return 0.
        Assert.Equal(fastest, ScreenCDResultsRaceSP.GetFastest(laps));
        Assert.Equal(slowest, ScreenCDResultsRaceSP.GetSlowest(laps));
    }

    [Theory]
    [InlineData(12345f, EUnitSystem.Metric, "12.35 km")]
    [InlineData(12345f, EUnitSystem.Imperial, "7.67 mi")]
    [InlineData(0f, EUnitSystem.Imperial, "0.00 mi")]
    public void DistancesAreKilometresOrMilesWithTwoDecimals(float metres, EUnitSystem units, string text)
    {
        // Metres are divided by 1000 or by 1609.344: 12345 m is 12.345 km, shown as 12.35, or 7.67
        // miles.
        Assert.Equal(text, ScreenCDResultsFreestyle.DistanceText(metres, units));
    }

    [Fact]
    public void TheFreestyleShowsItsValuesAndOpensThePopupWithoutAddingPoints()
    {
        _world.Player.UnitSystem = EUnitSystem.Imperial;
        var points = _world.Player.Points;
        // The race time stays 0 because this screen takes its time from SessionTime and its
        // distance from TotalDrivenDistance, both set below.
        var stats = Stats(0f, 1500);
        stats.SessionTime = 125.75f;
        stats.TotalDrivenDistance = 1609.344f;

        _world.CarDisplay.ShowResults(ResultsWorld.Parameters(EGameMode.Freestyle, stats));
        _world.Run(0.1);

        var screen = _world.CarDisplay.ScreenResultsFreestyle!;
        // The fraction of a second is cut off, not rounded: 125.75 s shows as 2:05. 1609.344 m is
        // exactly one mile.
        Assert.Equal(("2:05", "1500", "1.00 mi"), (screen.SessionTimeValueText!.Text, screen.PointsValueText!.Text, screen.DistanceValueText!.Text));
        Assert.StartsWith("FW: ", screen.CarInfoText!.Text, StringComparison.Ordinal);
        Assert.Contains(" PU: ", screen.CarInfoText.Text, StringComparison.Ordinal);
        Assert.Equal("1500", _world.Popup.ScoreTotal!.Text);
        Assert.Equal(points, _world.Player.Points);
    }

    private static PlayerGameStats Stats(float raceTime, int points) => new("p", "car", "nick")
    {
        Points = points,
        TotalRaceTime = raceTime,
        TotalRaceDistance = Distance,
        SignalTime = new DateTime(2026, 12, 27, 10, 0, 0, DateTimeKind.Utc),
    };

    private void Collect(RaceEndEvent raceEnd)
    {
        // Other tests may raise the static event at the same time from their own threads, hence
        // the filter by distance and the lock around the list.
        if (raceEnd.TotalDrivenDistance == Distance) lock (_raceEnds) _raceEnds.Add(raceEnd);
    }
}
