using Zavro.CarEmulator;
using Zavro.GameLogic;
using Zavro.Platform.Input;
using Zavro.Tests.Game.Gymkhana;

namespace Zavro.Tests.Game.Race;

/// <summary>
/// A three-lap race on the emulated car, from the game manager's start to its end: the car laps on the
/// keys while the laid track passes the start/finish line four times and the bundle's blue marker once.
/// </summary>
public sealed class RaceEndToEndTests
{
    // Raw sensor values of the start/finish line (code 0) and of the blue target (code 1).
    private const byte Line = 1;
    private const byte Blue = 2;

    [Fact]
    public void ThreeLapsOnTheEmulatedCarGiveTheirLapTimesToTheModeTheStatisticsAndTheCarStatus()
    {
        using var game = new EmulatedCarGame();
        var mode = (GameModeRace)game.StartToGreen(new GameModeParameters
        {
            m_GameMode = EGameMode.Race, m_Laps = 3, m_TimeLimit = 0f, TrackBundleKey = "mixed_ground", TrackConditionKey = "hard",
        });
        var markers = new MarkerLog(game.Game);
        game.Engine.Services.Set<ILinkGame>(markers);
        var grounds = new List<string>();
        game.Game.TrackConditionChangedEvent += c => grounds.Add(c.Name);
        var laps = new List<string>();
        mode.Panel!.LapEvent += () => laps.Add("lap " + mode.m_currentLap);
        mode.Panel.FinishEvent += () => laps.Add("finish");
        game.Car.LayTrack([new(3.0, Line), new(8.0, Blue), new(13.0, Line), new(22.0, Line), new(30.0, Line)]);

        game.Hold(5, Key.W);
        game.Hold(20, Key.W, Key.A);
        Assert.Equal("3/3", game.Globals.m_Drive.m_TimeLabelElement!.Text);
        game.Hold(6, Key.W);
        Assert.Equal(EGameModeState.finished, mode.GameModeState);

        Assert.Equal([0, 1, 0, 0, 0], markers.Passed.Select(m => m.Code));
        Assert.Equal(["lap 2", "lap 3", "finish"], laps);
        Assert.Equal(["soft", "hard"], grounds);
        var lapTimes = mode.m_lapTimes!;
        // Lap 1 from the green light; the line's times, within a status and a frame.
        Assert.Equal(3, lapTimes.Length);
        foreach (var (lap, expected) in lapTimes.Zip([13.0, 9.0, 8.0])) Assert.InRange(lap, expected - 0.15, expected + 0.15);
        var stats = mode.PlayerStats!;
        Assert.Equal(lapTimes, stats.LapTimes);
        Assert.Equal(lapTimes.Sum(), stats.TotalRaceTime, 3);
        Assert.Equal("Finished", game.Globals.m_Drive.m_TimeLabelElement.Text);
        Assert.Equal(ZavroUtilities.GetRaceTimeString(lapTimes.Min(), true), game.Globals.m_Drive.m_BestTextElement!.Text);

        game.StopAndEnd();
        var status = game.Game.GameModeParameters!.m_cars[game.Player.ID!];
        Assert.Equal(lapTimes, status.m_lapTimes);
        Assert.Same(stats, status.m_GameStats);
        Assert.Equal(stats.TotalRaceTime, status.GetTotalRaceTime());
        Assert.False(mode.Panel.GameObject.ActiveSelf);
    }
}
