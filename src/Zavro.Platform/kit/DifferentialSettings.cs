namespace Zavro.Platform.Kit;

/// <summary>One differential: its ratio and how strongly it holds its two outputs together. Field names are the keys of the car profile.</summary>
public sealed class DifferentialSettings
{
    public DifferentialType type = DifferentialType.Open;
    /// <summary>Reduction of this differential; the axle differential's ratio is the final drive.</summary>
    public float gearRatio = 1f;
    /// <summary>Locking torque (N m) of a viscous differential at rest.</summary>
    public float preload = 10f;
    /// <summary>Locking torque per rad/s of speed difference under power (viscous).</summary>
    public float powerStiffness = 20f;
    /// <summary>Locking torque per rad/s of speed difference when coasting (viscous).</summary>
    public float coastStiffness = 10f;
    public float clutchPreload;
    public float clutchPackFriction = 0.3f;
    /// <summary>Ramp angles (degrees) of a clutch-pack differential: steeper ramps lock less.</summary>
    public float powerAngle = 45f;
    public float coastAngle = 60f;
    public float torquePreload;
    /// <summary>Torque bias ratios of a torque-sensing differential.</summary>
    public float powerRatio = 2f;
    public float coastRatio = 1.5f;
}
