/*
 * Checks how a car status and its player statistics answer before and after data arrives. The
 * status getters give zero while m_GameStats is unset and pass on that object's values once it is
 * assigned. Fastest-lap lookup works on the status's own m_lapTimes, whereas AddLapTime writes to
 * the separate LapTimes array that SetLapCount creates.
 */
using Zavro.GameLogic;

namespace Zavro.Tests.Game.Records;

/// <summary>What a car status reads of its statistics, its fastest lap, and the statistics' own lap store.</summary>
public class GameStatsTests
{
    [Fact]
    public void TheStatusGettersReadZeroBeforeStatsAndTheStatsAfter()
    {
        var status = new GameModeCarStatus(1);
        Assert.Equal((0f, 0f, 0f, 0f, 0), (status.GetTotalRaceTime(), status.GetTotalRaceDistance(), status.GetTotalDrivenDistance(), status.GetSessionTime(), status.GetSessionPoints()));
        status.m_GameStats = new PlayerGameStats("kai", "car-1", "kai")
        {
            TotalRaceTime = 95.5f,
            TotalRaceDistance = 410f,
            TotalDrivenDistance = 455f,
            SessionTime = 101f,
            Points = 320,
        };
        Assert.Equal((95.5f, 410f, 455f, 101f, 320), (status.GetTotalRaceTime(), status.GetTotalRaceDistance(), status.GetTotalDrivenDistance(), status.GetSessionTime(), status.GetSessionPoints()));
    }

    /// <summary>
    /// Null and empty arrays both give float.MaxValue rather than an error. A zero is not treated
    /// as a missing lap: [29.8, 0] gives 0.
    /// </summary>
    public static TheoryData<float[]?, float> FastestLaps => new()
    {
        { [], float.MaxValue },
        { null, float.MaxValue },
        { [31.2f, 29.8f, 30.5f], 29.8f },
        { [29.8f, 0f], 0f },
    };

    [Theory]
    [MemberData(nameof(FastestLaps))]
    public void TheFastestLapIsTheSmallestEntry(float[]? laps, float fastest) =>
        Assert.Equal(fastest, new GameModeCarStatus(0) { m_lapTimes = laps }.GetFastestLapTime());

    /// <summary>
    /// Columns are lap count, index and resulting array. A null count means SetLapCount is not
    /// called, so LapTimes stays null and the write is ignored. With two laps, index 1 stores 33.3,
    /// while -1 and 2 leave both zeros.
    /// </summary>
    public static TheoryData<int?, int, float[]?> LapTimeCases => new()
    {
        { null, 0, null },
        { 2, -1, [0f, 0f] },
        { 2, int.MinValue, [0f, 0f] },
        { 2, 2, [0f, 0f] },
        { 2, 1, [0f, 33.3f] },
        { 0, 0, [] },
    };

    [Theory]
    [MemberData(nameof(LapTimeCases))]
    public void TheStatsStoreALapTimeOnlyInsideTheirArray(int? laps, int lapIndex, float[]? expected)
    {
        var stats = new PlayerGameStats("kai", "car-1", "kai");
        if (laps is { } count) stats.SetLapCount(count);
        stats.AddLapTime(lapIndex, 33.3f);
        Assert.Equal(expected, stats.LapTimes);
    }

    [Fact]
    public void NewStatsStartAsAGameStarts()
    {
        var stats = new PlayerGameStats("kai", "car-1", "Kai");
        Assert.Equal(("Kai", "kai", "car-1", "", Modifiers.First), (stats.Name, stats.PlayerID, stats.CarID, stats.ResetUndergroundKey, stats.GymkhanaModifiers));
        Assert.Null(stats.LapTimes);
        Assert.Empty(stats.OneTimeEventsTriggered);
        Assert.Empty(stats.GymkhanaFigures);
        Assert.Equal(DateTime.MinValue, stats.SignalTime);
    }
}
