namespace Zavro;

/// <summary>What the vehicle facade reads of the signed-in player; registered with the engine's services while a player exists.</summary>
public interface IVehiclePlayer
{
    /// <summary>The current car's battery level, 0..1.</summary>
    float CurrentCarBatteryLevel { get; }

    /// <summary>Return from reverse by itself once the car has backed up and slowed again.</summary>
    bool AutoResetReverse { get; }
}
