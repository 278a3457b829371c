using Zavro.GameLogic;

namespace Zavro;

/// <summary>What the drive screen uses of the game manager; registered with the engine's services while a game can run.</summary>
public interface IDriveGame
{
    /// <summary>Raised whenever the current track condition changes during a game.</summary>
    event TrackConditionChangedDelegate? TrackConditionChangedEvent;

    /// <summary>The current track condition; none before the first is set.</summary>
    TrackCondition? GetCurrentGroundMaterial();

    /// <summary>The start lights' green: a gymkhana or race begins.</summary>
    void OnLaunchSignaled();

    /// <summary>Ends the running game and returns to the screen the game was started from.</summary>
    void EndGameMode();
}
