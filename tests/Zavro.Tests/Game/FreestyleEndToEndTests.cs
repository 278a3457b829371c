using Zavro.Platform.Input;
using Zavro.UI;

namespace Zavro.Tests.Game;

/// <summary>
/// The app as the desktop program starts it, on the mock backend, with an emulated car on the radio:
/// a player registers, starts a freestyle game of the current car, drives a minute with slides, stops
/// the engine and the game ends.
/// </summary>
public sealed class FreestyleEndToEndTests
{
    [Fact]
    public void APlayerDrivesAFreestyleGameOfTheCurrentCarOnTheEmulatedCar()
    {
        using var game = new EmulatedCarGame();
        var (engine, host, car, player) = (game.Engine, game.Host, game.Car, game.Player);
        var database = DatabaseManager.Instance(engine)!;
        Assert.Equal(EmulatedCarGame.CarUid, player.CurrentCarUID);

        var mode = game.EnterDrive(() => game.Game.StartGameModeFreeStyle(game.Globals.m_Screens.m_CardScreen));
        game.StartEngine();
        var framesAtStart = car.DriveFrames.Total;
        var driveStart = engine.Time.UnscaledTimeAsDouble;
        Drive(game);
        var framesDriven = car.DriveFrames.Total - framesAtStart;
        var driven = engine.Time.UnscaledTimeAsDouble - driveStart;
        var stats = mode.PlayerStats!;
        Assert.True(stats.TotalDrivenDistance > 100f, $"Drove {stats.TotalDrivenDistance} m.");
        Assert.True(stats.Points > 0, "The slides scored nothing.");
        Assert.InRange(mode.SessionTime, 59f, 62f);
        // The player's rows are written by their throttled saves while the game runs.
        Assert.True(database.FetchPlayerCarDataByCarID(player.ID!, EmulatedCarGame.CarUid)!.distance_driven > 50f);
        Assert.True(database.FetchPlayerData(player.ID!)!.points > 0);

        // Brake to a stand, then the start/stop button stops the engine and ends the game.
        game.StopAndEnd();
        var display = game.Globals.m_Screens.m_CarDisplay!;
        var stopsFrom = car.DriveFrames.Total;
        host.RunFor(1);

        // The drive frames came at the high link rate, and the car got stop frames before the link closed.
        Assert.InRange(driven / framesDriven, 0.039, 0.05);
        var stops = Enumerable.Range(0, car.DriveFrames.Count).Select(i => car.DriveFrames[i]).TakeLast((int)(car.DriveFrames.Total - stopsFrom)).ToList();
        Assert.True(stops.Count >= 5, $"{stops.Count} stop frames.");
        Assert.All(stops, f => Assert.Equal(0, f.Speed));
        Assert.False(car.Peripheral.IsConnected);
        Assert.Equal(ECarDisplayScreenState.ScreenResults, display.m_currentState);
        var results = display.ResultsParameters!.m_cars[player.ID!];
        Assert.Equal(stats.Points, results.GetSessionPoints());
        Assert.Equal(mode.SessionTime, results.GetSessionTime());

        // The statistics report went to the backend, which took what was not yet reported (whole metres of the distance).
        Assert.True(HostPump.Until(host, () => player.PointsSLU == 0 && player.CurrentCarDistanceDrivenSLU < 0.5f, 10),
            $"The report did not reach the backend: {player.PointsSLU} points and {player.CurrentCarDistanceDrivenSLU} m unreported.");
        // It carried this game's points and what the car drove in it: whole metres, and the seconds handed over during and at the end.
        Assert.Equal(stats.Points, player.endpointCurrencyCollect!.PointsSLU);
        Assert.Equal(EmulatedCarGame.CarUid, player.endpointCarUpdateStats!.MAC);
        Assert.InRange(player.endpointCarUpdateStats.DrivenDistance, stats.TotalDrivenDistance - 1f, stats.TotalDrivenDistance + 1f);
        Assert.InRange(player.endpointCarUpdateStats.DrivenTime, stats.TotalDrivenTime - 1f, stats.TotalDrivenTime + 1f);
    }

    /// <summary>A minute on the keys: away under power, slides both ways with handbrake and throttle, and straights between.</summary>
    private static void Drive(EmulatedCarGame game)
    {
        game.Hold(6, Key.W);
        for (var i = 0; i < 4; i++)
        {
            var side = i % 2 == 0 ? Key.D : Key.A;
            game.Hold(0.6, side, Key.Space);
            game.Hold(4, side, Key.W);
            game.Hold(2.9, Key.W);
            game.Hold(1, Key.S);
            game.Hold(2, Key.W);
        }
        game.Hold(12, Key.W, Key.A);
    }
}
