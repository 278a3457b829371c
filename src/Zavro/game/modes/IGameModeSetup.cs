using Zavro.GameLogic;

namespace Zavro;

/// <summary>A set-up screen of a gymkhana or race: the parameters the player chose for the next game.</summary>
public interface IGameModeSetup
{
    GameModeParameters? GetParameters();
}
