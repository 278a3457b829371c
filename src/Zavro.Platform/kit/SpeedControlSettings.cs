namespace Zavro.Platform.Kit;

/// <summary>Cruise control and speed limiter, kept as data. Field names are the keys of the car profile.</summary>
public sealed class SpeedControlSettings
{
    public bool cruiseControl;
    public float cruiseSpeed = 20f;
    public float minSpeedForCC = 5f;
    public bool speedLimiter;
    public float speedLimit = 50f;
    public float throttleSlope = 0.5f;
    public float minSpeed = 1f;
}
