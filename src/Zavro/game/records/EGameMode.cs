namespace Zavro.GameLogic;

/// <summary>The kind of game; stored and sent by value.</summary>
public enum EGameMode
{
    None = 0,
    Freestyle = 1,
    Gymkhana = 2,
    Race = 3,
}
