using Zavro.GameLogic;

namespace Zavro.Tests.Game.Slides;

/// <summary>A game mode that only keeps the local player's statistics, so awarded points can be read.</summary>
public sealed class SlideProbeMode : GameModeBase
{
    public override EGameMode GameMode => EGameMode.Freestyle;

    public void Track(string playerID) => PlayerStats = new PlayerGameStats(playerID, "coupe", "Probe");

    // The test sets up the car and the detector itself.
    public override void GameModeStart() { }
}
