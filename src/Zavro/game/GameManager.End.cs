using Zavro.GameLogic;
using Zavro.Platform.Common;

namespace Zavro;

// The end of a game and the restart of the last one.
public sealed partial class GameManager
{
    /// <summary>Packets a recording must exceed to be kept as a replay.</summary>
    public const int MinReplayPackets = 10;

    /// <summary>Where a game's replay recording goes: the car's latest replays unless set otherwise.</summary>
    public IReplaySaver? ReplaySaver { get; set; }

    /// <summary>Winds the game down in a fixed order and hands over to the car display's results.</summary>
    public void EndGameMode()
    {
        if (Link?.GetCurrentReplayData() is { Count: > MinReplayPackets } recording) (ReplaySaver ??= new LatestReplaySaver(Engine)).SaveLatest(recording, GameModeParameters);
        PlayerGameStats? stats = null;
        if (CurrentGameMode is { } mode)
        {
            mode.EndGameMode();
            stats = mode.PlayerStats;
            mode.GameObject.Destroy();
        }
        CurrentGameMode = null;
        m_gameModeGO = null;
        if (stats is not null && GameModeParameters is { } parameters)
            foreach (var status in parameters.m_cars.Values) status.m_bFalseStart = stats.m_bFalseStart;
        // A game that ends before its drive screen came up must not bring it up afterwards.
        m_bDelayNextScreen = false;
        m_nextScreenAfterConnectDevice = null;
        DriveScreen?.DelayedDisable();
        if (Scene?.m_Screens.m_CarDisplay is { } carDisplay)
        {
            carDisplay.SetActive(true);
            carDisplay.ShowResults(GameModeParameters);
        }
    }

    /// <summary>Starts the last game again with the same parameters object.</summary>
    public void RestartLastGameMode()
    {
        if (GameModeParameters is not { } parameters)
        {
            Log.Error(Category, "The current game mode parameters are null! Do not call this method before a game started.");
            return;
        }
        var carDisplay = Scene?.m_Screens.m_CarDisplay;
        switch (parameters.m_GameMode)
        {
            case EGameMode.Freestyle:
                StartGame(parameters, carDisplay, DriveScreen);
                break;
            case EGameMode.Gymkhana:
            case EGameMode.Race:
                StartGame(parameters, carDisplay);
                break;
            default:
                Log.Error(Category, "The given gamemode cannot restarted");
                break;
        }
    }
}
