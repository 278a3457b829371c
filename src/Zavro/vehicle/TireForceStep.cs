using System.Numerics;
using Zavro.Platform.Kit;

namespace Zavro;

/// <summary>
/// The app's own tyre-force step: scales the kit's tyre force by the car's modifier, adds a
/// forward push under wheel spin and a sideways slip force, and puts the result on the body.
/// </summary>
public sealed class TireForceStep : ITireForceStep
{
    /// <summary>The facade of the running game; without one the wheels get no force.</summary>
    public VehicleAbstractionController? Facade { get; set; }

    public void ApplyTireForce(VehicleController vehicle, WheelState wheel, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        ArgumentNullException.ThrowIfNull(wheel);
        if (Facade?.VehicleExtraData is not { } extra || vehicle.Body is not { } body) return;
        if (!wheel.Grounded)
        {
            wheel.LastTireForce = Vector2.Zero;
            return;
        }
        wheel.TireForce *= extra.TireForceModifier;
        TireForceMath.ContactForce(vehicle, wheel, deltaTime, out var force, out var damper);
        if (vehicle.Wheels.Count == 4)
        {
            var hit = wheel.Hit;
            var spin = wheel.LocalVelocity.Y - wheel.AngularVelocity * wheel.Collider.Radius;
            var side = hit.SidewaysSlip;
            if (spin < -0.01f) force -= hit.ForwardDir * (spin * extra.m_SlipAdjustment.forwardSlipForceMultiplier);
            var q = side >= 0f ? side + MathF.Abs(spin) : side - MathF.Abs(spin);
            body.AddForceAtPosition(body.Transform.Right * (q * extra.GetSidewaysSlipForceMultiplier(side)), hit.Point);
        }
        body.AddForceAtPosition(force + damper, wheel.Hit.Point);
        TireForceMath.ApplyReaction(vehicle, wheel, force);
    }
}
