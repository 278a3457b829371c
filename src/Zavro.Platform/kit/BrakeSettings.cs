namespace Zavro.Platform.Kit;

/// <summary>Service brake and handbrake torques. Field names are the keys of the car profile.</summary>
public sealed class BrakeSettings
{
    /// <summary>Mean brake torque of one wheel at full pedal (N m).</summary>
    public float maxBrakeTorque = 2000f;
    /// <summary>Share of the brake force on the front axle.</summary>
    public float brakeBias = 0.6f;
    /// <summary>Handbrake torque on each wheel of the handbrake axle (N m).</summary>
    public float handbrakeTorque = 2000f;
    public int handbrakeAxle = 1;
}
