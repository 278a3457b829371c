using System.Globalization;
using Tessarin.Localizations;

namespace Zavro.GameLogic;

/// <summary>Free driving: the clock runs from the engine start, slides score, and the player ends the game.</summary>
public sealed class GameModeFreestyle : GameModeBase
{
    private const string ScoringRow = "freestyle";

    private int _shownSeconds = -1;

    public override EGameMode GameMode => EGameMode.Freestyle;

    /// <summary>The clock text of a session time: whole hours (past 24 too), minutes and seconds.</summary>
    public static string UpdateTime(float seconds)
    {
        var span = TimeSpan.FromSeconds(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{span.Days * 24 + span.Hours:00}:{span.Minutes:00}:{span.Seconds:00}");
    }

    public override void GameModeStart()
    {
        base.GameModeStart();
        m_ZavroPoints = DatabaseManager.Instance(Engine)?.FetchZavroPoints(ScoringRow);
        if (Scene is not { } globals) return;
        if (globals.m_Drive.m_TimeLabelElement is { } label) label.Text = Localization.Instance(Engine).GetLocalizedValue("drive_time", "Time");
        ShowTime(0f);
    }

    public override void GameModeUpdate()
    {
        base.GameModeUpdate();
        if (GameModeState == EGameModeState.running) ShowTime(SessionTime);
    }

    public override void StartGame()
    {
        base.StartGame();
        StartRace();
    }

    public override void EndGameMode()
    {
        base.EndGameMode();
        if (PlayerStats is not null) PlayerStats.SessionTime = SessionTime;
    }

    // The text changes once a second; formatting it only then keeps the frames free of allocations.
    private void ShowTime(float seconds)
    {
        if (Scene?.m_Drive.m_TimeTextElement is not { } text) return;
        var whole = (int)Math.Floor(seconds);
        if (whole == _shownSeconds && text.Text.Length > 0) return;
        _shownSeconds = whole;
        text.Text = UpdateTime(seconds);
    }
}
