namespace Zavro.Platform.Kit;

/// <summary>A coupling that sends torque to the second driven axle as the first one slips. Field names are the keys of the car profile.</summary>
public sealed class TorqueSplitterSettings
{
    public float preload;
    /// <summary>Coupling torque per rad/s of speed difference between the axles.</summary>
    public float stiffness = 20f;
}
