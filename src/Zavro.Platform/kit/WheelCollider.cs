using System.Numerics;
using Zavro.Platform.Engine;

namespace Zavro.Platform.Kit;

/// <summary>One wheel's geometry and suspension, on a child object of the vehicle.</summary>
public sealed class WheelCollider : Component
{
    public float Radius { get; set; } = 0.33f;

    public float Mass { get; set; } = 20f;

    /// <summary>Suspension travel (m).</summary>
    public float SuspensionDistance { get; set; } = 0.2f;

    /// <summary>Where the wheel rests within the travel, 0 at the top to 1 at the bottom.</summary>
    public float SuspensionAnchor { get; set; } = 0.5f;

    /// <summary>Spring rate (N/m).</summary>
    public float SpringRate { get; set; } = 40000f;

    /// <summary>Damper rate (N per m/s).</summary>
    public float DamperRate { get; set; } = 3000f;

    /// <summary>How far (m) the tyre may sink into the ground and still count as touching it.</summary>
    public float GroundPenetration { get; set; } = 0.02f;

    /// <summary>Wheel centre in this object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The visual wheel, if any.</summary>
    public Transform? WheelTransform { get; set; }

    /// <summary>Rotating inertia of wheel and tyre (kg m²), from mass and radius.</summary>
    public float Inertia => MathF.Max(0.05f, 0.5f * Mass * Radius * Radius);

    /// <summary>The wheel state the vehicle keeps for this collider; set once the vehicle initialises.</summary>
    public WheelState? State { get; internal set; }

    /// <summary>The contact of the last physics step; false while the wheel is in the air.</summary>
    public bool GetGroundHit(out GroundHit hit)
    {
        if (State is { Grounded: true } state)
        {
            hit = state.Hit;
            return true;
        }
        hit = default;
        return false;
    }
}
