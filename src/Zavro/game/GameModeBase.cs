using Zavro.Platform.Engine;

namespace Zavro.GameLogic;

/// <summary>Base of the game modes; the running one turns the car's marker codes into its events.</summary>
public abstract class GameModeBase : Behaviour
{
    /// <summary>The local player's statistics of this game.</summary>
    public PlayerGameStats? PlayerStats { get; protected set; }

    /// <summary>The kind of game this mode runs.</summary>
    public abstract EGameMode GameMode { get; }

    /// <summary>Handles a marker code (0..7, 255 for a raw code outside the map; 0 is the start/finish line).</summary>
    public abstract void CodeTriggered(int code, BluetoothManager.VehicleOrientationDelegate orientation);

    /// <summary>Awards points to a player: the local player's totals when it is that player, and this game's statistics.</summary>
    public void AddPlayerPoints(string playerID, int points)
    {
        var player = LocalPlayer.Instance(Engine);
        if (player is not null && player.ID == playerID) player.AddPoints(points);
        if (PlayerStats is not null) PlayerStats.Points += points;
    }
}
