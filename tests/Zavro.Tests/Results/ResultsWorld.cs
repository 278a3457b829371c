using Tessarin.Localizations;
using Zavro.GameLogic;
using Zavro.Platform.UI;
using Zavro.Tests.Home.CarDisplay;
using Zavro.UI;

namespace Zavro.Tests.Results;

/// <summary>The car display world with a signed-in player, read for the results screens and the scoring popup on top of them.</summary>
internal sealed class ResultsWorld : IDisposable
{
    public ResultsWorld(SystemLanguage language = SystemLanguage.English)
    {
        Display = new CarDisplayWorld(language: language);
        // The count-ups start from a player without coins, whatever the user info brought.
        Player.Coins = 0;
    }

    public CarDisplayWorld Display { get; }

    public Game.GameWorld Game => Display.Game;

    public ScreenCarDisplay CarDisplay => Display.Display;

    public PopupScoring Popup => Game.Engine.FindObjectOfType<PopupScoring>(includeInactive: true)!;

    public Stamping Stamp => Popup.Stamping!;

    public Animator StampAnimator => Stamp.GetComponent<Animator>()!;

    public LocalPlayer Player => Game.Player;

    /// <summary>Coins and their fraction held by a player who held none; the fraction completes no coin, so nothing counts as collected.</summary>
    public void HoldCoins(float coins)
    {
        Player.Coins = (int)coins;
        Player.IncrementCoins(coins - (int)coins, null);
        Assert.Equal(coins, Player.CoinsAndPieces, 5);
    }

    /// <summary>One player's parameters of a game of the mode with the given statistics.</summary>
    public static GameModeParameters Parameters(EGameMode mode, PlayerGameStats stats, bool falseStart = false, float[]? laps = null)
    {
        var parameters = new GameModeParameters { m_GameMode = mode, TrackConditionKey = Tests.Game.GameWorld.DefaultKey };
        parameters.AddPlayer("p", "car", "nick");
        parameters.SetStats("p", stats);
        var status = parameters.m_cars["p"];
        status.m_bFalseStart = falseStart;
        if (laps is not null) status.m_lapTimes = laps;
        return parameters;
    }

    public static GameStatsGymkhanaFigure Figure(Figures figure, int score, Directions direction = Directions.Straight, Modifiers modifiers = Modifiers.First) =>
        new() { Figure = figure, Score = score, Direction = direction, Modifiers = modifiers };

    /// <summary>The rows of a results table: each row's labels joined by " | ".</summary>
    public static string[] Rows(Platform.Engine.GameObject table) =>
        [.. table.Children.Where(row => !row.IsDestroyed).Select(row => string.Join(" | ", row.GetComponentsInChildren<Label>().Select(l => l.Text)))];

    public void Run(double seconds) => Game.Run(seconds);

    public void Dispose() => Display.Dispose();
}
