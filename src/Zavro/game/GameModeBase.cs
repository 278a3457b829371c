using Zavro.Platform.Engine;

namespace Zavro.GameLogic;

/// <summary>Base of the game modes; the running one turns the car's marker codes into its events.</summary>
public abstract class GameModeBase : Behaviour
{
    /// <summary>Handles a marker code (0..7, 255 for a raw code outside the map; 0 is the start/finish line).</summary>
    public abstract void CodeTriggered(int code, BluetoothManager.VehicleOrientationDelegate orientation);
}
