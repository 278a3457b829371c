namespace Zavro.Platform.Kit;

/// <summary>Stability control, kept as data. Field names are the keys of the car profile.</summary>
public sealed class StabilityControlSettings
{
    public bool enabled;
    public float minSpeed = 5f;
    public float understeerMinRate = 0.1f;
    public float understeerMaxRate = 0.5f;
    public float understeerMinSpeed = 5f;
    public float oversteerMinAngle = 5f;
    public float oversteerMaxAngle = 30f;
    public float oversteerMinSpeed = 5f;
}
