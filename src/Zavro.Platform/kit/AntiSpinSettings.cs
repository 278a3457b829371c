namespace Zavro.Platform.Kit;

/// <summary>Anti-spin, kept as data. Field names are the keys of the car profile.</summary>
public sealed class AntiSpinSettings
{
    public bool enabled;
    public float maxSpeed = 5f;
    public float minRotationDiffRpm = 50f;
    public float maxRotationDiffRpm = 200f;
    public float maxBrakeTorque = 500f;
}
