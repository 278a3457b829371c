namespace Zavro;

/// <summary>
/// What the vehicle facade and the input controller read of the signed-in player; registered with the
/// engine's services while a player exists. Settings are read at each use, so a change acts at once.
/// </summary>
public interface IVehiclePlayer
{
    /// <summary>The current car's battery level, 0..1.</summary>
    float CurrentCarBatteryLevel { get; }

    /// <summary>Return from reverse by itself once the car has backed up and slowed again.</summary>
    bool AutoResetReverse { get; }

    /// <summary>Degrees the phone is rolled for full steering lock.</summary>
    float MaxSteeringAngle { get; }

    /// <summary>Shape the tilt steering with the input controller's curve.</summary>
    bool SteeringInputCurve { get; }

    /// <summary>Vibrate while the steering is at full lock.</summary>
    bool VibrateMaxSteer { get; }

    /// <summary>Let the car's drive-angle counter-steer act.</summary>
    bool CounterSteeringCurve { get; }

    /// <summary>Stop the engine when the phone is turned display-down.</summary>
    bool EmergencyStop { get; }
}
