namespace Zavro;

/// <summary>What the car link uses of the game manager; registered with the engine's services while the game scene runs.</summary>
public interface ILinkGame
{
    /// <summary>Whether a game mode runs; the drive-frame sender sends nothing while none does.</summary>
    bool HasRunningGameMode { get; }

    /// <summary>A ground-marker code (0..7, or 255 for a raw code outside the map) for the running game mode.</summary>
    void OnUndergroundReceived(int undergroundIndex, BluetoothManager.VehicleOrientationDelegate orientation);
}
