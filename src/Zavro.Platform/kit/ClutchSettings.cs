namespace Zavro.Platform.Kit;

/// <summary>The clutch between engine and gearbox: it engages by itself as the engine revs up. Field names are the keys of the car profile.</summary>
public sealed class ClutchSettings
{
    public ClutchType type = ClutchType.DiskFriction;
    /// <summary>Torque (N m) the fully engaged clutch transfers before it slips.</summary>
    public float maxTorqueTransfer = 600f;
    /// <summary>Engine speed (rpm) at which the clutch is fully engaged.</summary>
    public float lockRpm = 1800f;
    /// <summary>Shape of the engagement: 0 linear, toward 1 it bites later and harder.</summary>
    public float lockRatioBias = 0.3f;
}
