/*
 * Backs the player interface with plain settable properties, so a test can change a single setting
 * on its own; AutoResetReverse has no initializer and therefore starts false.
 */
namespace Zavro.Tests.Vehicle;

/// <summary>A player with a new player's settings.</summary>
public sealed class FakePlayer : IVehiclePlayer
{
    public float CurrentCarBatteryLevel { get; set; } = 0.8f;

    public bool AutoResetReverse { get; set; }

    public float MaxSteeringAngle { get; set; } = 60f;

    public bool SteeringInputCurve { get; set; } = true;

    public bool VibrateMaxSteer { get; set; } = true;

    public bool CounterSteeringCurve { get; set; } = true;

    public bool EmergencyStop { get; set; } = true;
}
