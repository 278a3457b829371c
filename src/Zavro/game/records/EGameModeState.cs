namespace Zavro.GameLogic;

/// <summary>State of a game mode, and of each car in the parameters (only undefined and engine_running).</summary>
public enum EGameModeState
{
    undefined = 0,
    init = 1,
    initialized = 2,
    engine_running = 3,
    all_ready = 4,
    pre_signal = 5,
    signal = 6,
    running = 7,
    paused = 8,
    finished = 9,
}
