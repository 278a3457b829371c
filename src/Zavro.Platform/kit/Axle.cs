namespace Zavro.Platform.Kit;

/// <summary>Two wheels side by side, and how much of the steering they take.</summary>
public sealed class Axle(WheelCollider left, WheelCollider right, float steerRatio = 0f)
{
    public WheelCollider Left { get; } = left;

    public WheelCollider Right { get; } = right;

    /// <summary>Share of the steer angle: 1 for a steered front axle, 0 for a fixed one.</summary>
    public float SteerRatio { get; set; } = steerRatio;

    /// <summary>Set while an enabled tyre-friction modifier gives this axle its own friction.</summary>
    public TireFriction? FrictionOverride { get; internal set; }
}
