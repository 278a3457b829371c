using Zavro.CarEmulator;
using Zavro.GameLogic;
using Zavro.Platform.Input;

namespace Zavro.Tests.Game.Gymkhana;

/// <summary>
/// A minute of gymkhana on the emulated car, from the game manager's start to its end: the car slides
/// right, left and right again on the keys, and the laid track passes a speed marker, an angle marker
/// and a half-turn marker under each slide.
/// </summary>
public sealed class GymkhanaEndToEndTests
{
    // Raw sensor values of the codes 4, 5 and 6.
    private const byte SpeedMarker = 8;
    private const byte AngleMarker = 10;
    private const byte HalfTurnMarker = 12;

    [Fact]
    public void AMinuteOfGymkhanaScoresThreeFiguresTheLaterTwoAsCombos()
    {
        using var game = new EmulatedCarGame();
        var mode = (GameModeGymkhana)game.StartToGreen(new GameModeParameters { m_GameMode = EGameMode.Gymkhana, m_TimeLimit = 60f });
        var markers = new MarkerLog(game.Game);
        game.Engine.Services.Set<ILinkGame>(markers);
        game.Car.LayTrack([new GroundMarkerCue(8.0, SpeedMarker), new GroundMarkerCue(20.5, AngleMarker), new GroundMarkerCue(32.0, HalfTurnMarker)]);

        game.Hold(7, Key.W);
        for (var i = 0; i < 3; i++)
        {
            var side = i % 2 == 0 ? Key.D : Key.A;
            game.Hold(0.6, side, Key.Space);
            game.Hold(4, side, Key.W);
            game.Hold(2.9, Key.W);
            game.Hold(1, Key.S);
            game.Hold(2, Key.W);
        }
        Assert.True(game.Host.RunUntil(() => mode.GameModeState == EGameModeState.finished, 30), "The time did not run out.");
        Assert.InRange(mode.SessionTime, 60f, 60.1f);
        var stats = mode.PlayerStats!;

        Assert.Equal([4, 5, 6], markers.Passed.Select(m => m.Code));
        Assert.Equal([Directions.Right, Directions.Left, Directions.Right], markers.Passed.Select(m => m.Direction));
        Assert.All(markers.Passed, m => Assert.True(m.Angle >= 10f, $"Code {m.Code} passed at {m.Angle} degrees."));
        var figures = stats.GymkhanaFigures;
        Assert.Equal([Figures.SpeedZavro, Figures.AngleZavro, Figures.Speed180], figures.Select(f => f.Figure));
        // The singles score the car as the marker read it; the half turn at least its start.
        Assert.Equal((int)(markers.Passed[0].Angle + markers.Passed[0].Speed * 35f), figures[0].Score);
        Assert.Equal((int)(markers.Passed[1].Angle * 6f + markers.Passed[1].Speed * 5.25f), figures[1].Score);
        Assert.True(figures[2].Score > (int)(markers.Passed[2].Angle + markers.Passed[2].Speed * 8.75f), "The half turn scored no step.");
        Assert.True(figures[0].Modifiers.HasFlag(Modifiers.First));
        Assert.All(figures.Skip(1), f => Assert.True(f.Modifiers.HasFlag(Modifiers.Combo), f.Modifiers.ToString()));
        Assert.All(figures, f => Assert.False(f.Modifiers.IsZeroScore()));
        var total = figures.Sum(f => f.Modifiers.ModifiedScore(f.Score));
        Assert.Equal(figures.Sum(f => f.Score), total);
        Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Globals.m_Drive.m_PointsTextElement!.Text);
        Assert.True(stats.GymkhanaModifiers.HasFlag(Modifiers.TimeOut));
        Assert.Equal(3, mode.Panel!.Stack!.Children.Count);

        game.StopAndEnd();
        var results = game.Game.GameModeParameters!.m_cars[game.Player.ID!].m_GameStats!;
        Assert.Same(stats, results);
        Assert.InRange(results.SessionTime, 60f, 60.1f);
        Assert.Equal(3, results.GymkhanaFigures.Count);
        Assert.False(mode.Panel.GameObject.ActiveSelf);
        // The time check saw a clock that kept with the frames: the results count the figures, not a manipulation's 0.
        Assert.False(results.ManipulationDetected);
        Assert.True(total > 0, "The run scored nothing.");
        var shown = game.Globals.m_Screens.m_CarDisplay!.ScreenResultsGymkhanaSP!.ScoreValue!.Text;
        Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), shown);
    }
}
