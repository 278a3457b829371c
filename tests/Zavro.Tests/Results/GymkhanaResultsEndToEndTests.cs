using Zavro.CarEmulator;
using Zavro.GameLogic;
using Zavro.Platform.Input;
using Zavro.Tests.Game.Gymkhana;
using Zavro.UI;

namespace Zavro.Tests.Results;

/// <summary>
/// A gymkhana on the emulated car in the app on the mock backend, by a player who publishes scores and
/// holds just under one coin: it ends on its results with the scoring popup, counts past the whole coin,
/// reports that coin, stamps the improved weekly rank, and its restart starts the same game again.
/// </summary>
public sealed class GymkhanaResultsEndToEndTests
{
    private const byte SpeedMarker = 8;
    private const byte AngleMarker = 10;
    private const byte HalfTurnMarker = 12;

    [Fact]
    public void AGymkhanaEndsOnItsResultsCountsPastAWholeCoinStampsAndRestarts()
    {
        using var game = new EmulatedCarGame();
        game.Player.PublishScores = true;
        // A player without coins, also in the user info the car display asks for after the game.
        BackendOperations.Of(game.Engine).EndpointUserInfo.MockupResponse!.Lookup["player"].currencies!.Find(c => c.type == "HARD")!.current = 0;
        game.Player.Coins = 0;
        game.Player.IncrementCoins(0.999f, null);
        var reports = new List<(string? Type, int Amount)>();
        var currency = BackendOperations.Of(game.Engine).EndpointCurrencyCollect;
        currency.EndpointSuccess += _ => reports.Add((currency.CurrencyType, currency.PointsSLU));
        var parameters = new GameModeParameters { m_GameMode = EGameMode.Gymkhana, m_TimeLimit = 60f };
        var mode = game.StartToGreen(parameters);
        game.Car.LayTrack([new GroundMarkerCue(8.0, SpeedMarker), new GroundMarkerCue(20.5, AngleMarker), new GroundMarkerCue(32.0, HalfTurnMarker)]);
        Drive(game);
        Assert.True(game.Host.RunUntil(() => mode.GameModeState == EGameModeState.finished, 30), "The time did not run out.");
        var figures = mode.PlayerStats!.GymkhanaFigures.Sum(f => f.Modifiers.ModifiedScore(f.Score));
        Assert.True(figures > 150, "The run scored " + figures + ", not enough to complete the coin.");
        var points = game.Player.Points;

        game.StopAndEnd();

        var display = game.Globals.m_Screens.m_CarDisplay!;
        var results = display.ScreenResultsGymkhanaSP!;
        var popup = game.Engine.FindObjectOfType<PopupScoring>()!;
        Assert.Equal(ECarDisplayScreenState.ScreenResults, display.m_currentState);
        Assert.True(results.GameObject.ActiveInHierarchy);
        Assert.Equal(figures.ToString(System.Globalization.CultureInfo.InvariantCulture), results.ScoreValue!.Text);
        Assert.Equal(mode.PlayerStats.GymkhanaFigures.Count, results.TableContainer!.Children.Count);
        // The total joins the points; the mock's points report may have put its own total under them meanwhile.
        Assert.InRange(game.Player.Points, figures, points + figures);
        Assert.True(popup.GameObject.ActiveInHierarchy);
        Assert.True(popup.IsScoring);

        Assert.True(game.Host.RunUntil(() => !popup.IsScoring, 20), "The count-up did not end.");
        game.Host.RunFor(0.5);
        Assert.Equal(1, game.Player.Coins);
        Assert.Equal(0.999f + figures / 150000f, game.Player.CoinsAndPieces, 4);
        Assert.Equal(1f, popup.Coins!.Coins[0].FillAmount);
        Assert.True(popup.TuningShop!.Interactable);
        Assert.Contains(("HARD", 1), reports);
        Assert.True(popup.Stamping!.GameObject.ActiveInHierarchy);
        Assert.Equal("#9.", popup.Stamping.Rank!.Text);
        Assert.Equal(PopupScoring.StampTrigger, popup.Stamping.GetComponent<Platform.UI.Animator>()!.CurrentStateName);

        popup.OnRestartButtonClicked();

        Assert.False(popup.GameObject.ActiveSelf);
        Assert.True(game.Host.RunUntil(() => game.Game.CurrentGameMode is GameModeGymkhana && game.Screen.GameObject.ActiveInHierarchy, 15), "The gymkhana did not start again.");
        Assert.Same(parameters, game.Game.GameModeParameters);
        Assert.NotSame(mode, game.Game.CurrentGameMode);
    }

    // The scripted run: three slides, right, left and right, each over one marker of the laid track.
    private static void Drive(EmulatedCarGame game)
    {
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
    }
}
