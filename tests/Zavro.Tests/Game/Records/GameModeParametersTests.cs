/*
 * Checks the per-player bookkeeping of GameModeParameters without a game world. Most tests start
 * from WithKai, which adds one known player, then call a method with a known or unknown id and
 * read the status in m_cars. Unknown players and lap indexes outside the array must change nothing
 * and must not throw.
 */
using Zavro.GameLogic;
using Zavro.Platform.Common;

namespace Zavro.Tests.Game.Records;

/// <summary>The players of one game: their statuses, lap arrays, readiness, boost and statistics.</summary>
public class GameModeParametersTests
{
    private const string Kai = "kai";

    private static GameModeParameters WithKai(int laps)
    {
        // The laps are set before AddPlayer because the lap array gets its size at that moment.
        var parameters = new GameModeParameters { m_Laps = laps };
        parameters.AddPlayer(Kai, "car-1", "Kai");
        return parameters;
    }

    [Fact]
    public void ASecondAddOfTheSamePlayerKeepsTheFirstStatusAndItsLapArray()
    {
        var parameters = WithKai(2);
        var first = parameters.m_cars[Kai];
        var laps = first.m_lapTimes;
        parameters.OnPlayerReady(Kai);
        // Changing the laps between the two adds makes a rebuilt array visible: it would have 5
        // entries instead of 2.
        parameters.m_Laps = 5;
        parameters.AddPlayer(Kai, "car-2", "Kai the second");
        Assert.Equal(1, parameters.GetCarCount());
        Assert.Same(first, parameters.m_cars[Kai]);
        Assert.Same(laps, first.m_lapTimes);
        Assert.Equal(2, first.m_lapTimes!.Length);
        // Being ready is stored as engine_running, so this also shows that the second add did not
        // put the state back.
        Assert.Equal(("car-1", "Kai", EGameModeState.engine_running), (first.m_carUID, first.m_PlayerNickname, first.m_state));
    }

    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, null)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void TheLapArrayIsSizedByTheLapsWhenThePlayerIsAdded(int laps, int? length)
    {
        var status = WithKai(laps).m_cars[Kai];
        // With zero or negative laps there is no array at all, rather than an empty one, so
        // readers must expect null.
        Assert.Equal(length, status.m_lapTimes?.Length);
        if (status.m_lapTimes is { } times) Assert.All(times, t => Assert.Equal(0f, t));
    }

    /// <summary>
    /// Valid indexes run from 0 to laps - 1: with 3 laps, 2 fills the last entry while 3 and -1
    /// leave the zeros. The rows without an array expect null, so storing a lap there must be
    /// harmless.
    /// </summary>
    public static TheoryData<int, string, int, float[]?> LapCases => new()
    {
        { 3, Kai, 1, [0f, 42.5f, 0f] },
        { 3, Kai, 0, [42.5f, 0f, 0f] },
        { 3, Kai, 2, [0f, 0f, 42.5f] },
        { 3, "nobody", 0, [0f, 0f, 0f] },
        { 3, Kai, -1, [0f, 0f, 0f] },
        { 3, Kai, 3, [0f, 0f, 0f] },
        { 3, Kai, int.MaxValue, [0f, 0f, 0f] },
        { -1, Kai, 0, null },
        { 0, Kai, 0, null },
    };

    [Theory]
    [MemberData(nameof(LapCases))]
    public void ALapIsStoredOnlyForAKnownPlayerInsideTheArray(int laps, string player, int lapIndex, float[]? expected)
    {
        var parameters = WithKai(laps);
        parameters.OnLapCompleted(player, lapIndex, 42.5f);
        Assert.Equal(expected, parameters.m_cars[Kai].m_lapTimes);
        Assert.Equal(1, parameters.GetCarCount());
    }

    [Fact]
    public void AllCarsAreReadyWhenThereAreNoneAndOnlyOnceEachIsReady()
    {
        var parameters = new GameModeParameters();
        // With no cars the answer is true, so a caller that needs players has to check the count
        // itself.
        Assert.True(parameters.AreAllCarsReady());
        parameters.AddPlayer(Kai, "car-1", "Kai");
        parameters.AddPlayer("jo", "car-2", "Jo");
        // Readiness for an unknown id is ignored; it neither adds a car nor stands in for Jo's.
        parameters.OnPlayerReady("nobody");
        parameters.OnPlayerReady(Kai);
        Assert.False(parameters.AreAllCarsReady());
        parameters.OnPlayerReady("jo");
        Assert.True(parameters.AreAllCarsReady());
    }

    /// <summary>
    /// 3.4028233e38 is the next float below the largest, and infinity lies above it. Both allow
    /// boost, so the check must be an exact comparison and not a threshold.
    /// </summary>
    [Theory]
    [InlineData(float.MaxValue, false)]
    [InlineData(3.4028233e38f, true)]
    [InlineData(0f, true)]
    [InlineData(10f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void BoostIsForbiddenOnlyByExactlyTheLargestFloat(float cooldown, bool allowed) =>
        Assert.Equal(allowed, new GameModeParameters { m_boostCooldown = cooldown }.IsBoostAllowed());

    [Fact]
    public void StatsForAnUnknownPlayerAreRefusedWithTheErrorText()
    {
        var parameters = WithKai(1);
        var stats = new PlayerGameStats("jo", "car-2", "jo");
        using var log = new CapturingLogSink();
        parameters.SetStats("jo", stats);
        Assert.True(log.Contains(LogLevel.Error, "Cannot set stats! Player with id: jo does not exist!"));
        // The refused statistics must not land on another player, and the next line checks that no
        // status was created for jo.
        Assert.Null(parameters.m_cars[Kai].m_GameStats);
        Assert.False(parameters.m_cars.ContainsKey("jo"));
        parameters.SetStats(Kai, stats);
        Assert.Same(stats, parameters.m_cars[Kai].m_GameStats);
    }
}
