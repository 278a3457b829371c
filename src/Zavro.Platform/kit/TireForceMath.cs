using System.Numerics;

namespace Zavro.Platform.Kit;

/// <summary>The parts of a tyre-force step shared by the kit's own step and an app's step.</summary>
public static class TireForceMath
{
    /// <summary>
    /// Ground drag, side deflection, the last tyre force, and the resulting contact force F and
    /// damper vector D of a grounded wheel whose tyre force is final for this step.
    /// </summary>
    public static void ContactForce(VehicleController vehicle, WheelState wheel, float deltaTime, out Vector3 force, out Vector3 damper)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        ArgumentNullException.ThrowIfNull(wheel);
        var groundDrag = wheel.GroundMaterial?.Drag ?? 0f;
        var local = wheel.LocalVelocity;
        var k = groundDrag * wheel.Hit.Force * local.Length() * -0.001f;
        var drag = k * local;
        var tire = wheel.TireForce;
        if (vehicle.TireSideDeflection)
        {
            var t = Math.Clamp(vehicle.TireSideDeflectionRate * deltaTime, 0f, 1f);
            tire = new Vector2(wheel.LastTireForce.X + (tire.X - wheel.LastTireForce.X) * t, tire.Y);
            wheel.TireForce = tire;
        }
        wheel.LastTireForce = tire;
        force = wheel.Hit.ForwardDir * (tire.Y + drag.Y) + wheel.Hit.SidewaysDir * (tire.X + drag.X);
        damper = vehicle.AdvancedSuspensionDamper
            ? Vector3.Transform(Vector3.UnitY, wheel.Collider.Transform.Rotation) * wheel.DamperForce
            : Vector3.Zero;
    }

    /// <summary>The reverse of a contact force on the body the wheel stands on, scaled by its mass relative to the car's.</summary>
    public static void ApplyReaction(VehicleController vehicle, WheelState wheel, Vector3 force)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        ArgumentNullException.ThrowIfNull(wheel);
        var other = wheel.Hit.Collider?.AttachedRigidbody;
        if (other is null || other.IsKinematic || vehicle.Body is not { } body || other == body) return;
        other.AddForceAtPosition(-force * Math.Clamp(other.Mass / body.Mass, 0f, 1f), wheel.Hit.Point);
    }
}
