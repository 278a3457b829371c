using System.Numerics;
using Zavro.Platform.Physics;

namespace Zavro.Platform.Kit.Aids;

/// <summary>
/// Stability control: brakes single wheels to turn the car as the steering asks. When the rear
/// steps out it brakes the front wheel on the side the rear slides to; when the front tyres slide
/// and the car turns less than the steering asks it brakes the inner rear wheel.
/// </summary>
internal static class StabilityControlAid
{
    private const float Gravity = 9.81f;
    private const float RadToDeg = 57.29578f;

    /// <summary>Adds the control's brake torques to the wheels' aid torques.</summary>
    /// <param name="wheels">Two per axle, front axle first; axle 0 steers.</param>
    /// <param name="speed">Speed (m/s) along the car's forward axis.</param>
    /// <param name="friction">The front tyres' friction, for when they slide and the most yaw rate they can carry.</param>
    public static void Brake(StabilityControlSettings s, Rigidbody body, WheelState[] wheels, BrakeSettings brakes, float speed, TireFriction friction)
    {
        // Standing still nothing is asked of the yaw; the control rests below walking pace whatever minSpeed says.
        if (!s.enabled || wheels.Length < 4 || speed < MathF.Max(s.minSpeed, 0.5f)) return;
        var last = wheels.Length / 2 - 1;
        var frontLeft = wheels[0];
        var frontRight = wheels[1];
        var rearLeft = wheels[2 * last];
        var rearRight = wheels[2 * last + 1];
        // The car's body is not scaled, so its rotation alone takes body offsets to the world.
        var rotation = body.Transform.Rotation;
        var rearOffset = Vector3.Transform((rearLeft.LocalPosition + rearRight.LocalPosition) * 0.5f - body.CenterOfMass, rotation);
        var rearVelocity = body.Velocity + Vector3.Cross(body.AngularVelocity, rearOffset);
        var sideways = Vector3.Dot(rearVelocity, Vector3.Transform(Vector3.UnitX, rotation));
        var along = Vector3.Dot(rearVelocity, Vector3.Transform(Vector3.UnitZ, rotation));
        // The oversteer angle is the rear axle's drift: how far its travel points away from
        // the car's heading (degrees). The brake ramps in from the minimum to the maximum angle.
        var drift = MathF.Atan2(MathF.Abs(sideways), MathF.Max(0.1f, along)) * RadToDeg;
        var bias = Math.Clamp(brakes.brakeBias, 0f, 1f);
        var frontFull = MathF.Max(0f, brakes.maxBrakeTorque) * 2f * bias;
        var rearFull = MathF.Max(0f, brakes.maxBrakeTorque) * 2f * (1f - bias);
        // A negative minimum angle would brake a front wheel of a car running straight.
        var minAngle = MathF.Max(0f, s.oversteerMinAngle);
        if (speed >= s.oversteerMinSpeed && drift > minAngle)
        {
            var outer = sideways < 0f ? frontLeft : frontRight;
            outer.AidBrakeTorque += frontFull * Ramp(drift, minAngle, s.oversteerMaxAngle);
            return;
        }
        // While the front tyres grip, a yaw rate that lags the steering is the car settling into
        // the turn, not understeer.
        if (speed < s.understeerMinSpeed || !FrontSliding(frontLeft, frontRight, friction)) return;
        // What the steering asks: the yaw rate of a car rolling along its wheels' path,
        // as far as the tyres' grip can carry it.
        var wheelbase = (frontLeft.LocalPosition.Z + frontRight.LocalPosition.Z - rearLeft.LocalPosition.Z - rearRight.LocalPosition.Z) * 0.5f;
        if (wheelbase <= 0.01f) return;
        var steer = (frontLeft.SteerAngle + frontRight.SteerAngle) * 0.5f / RadToDeg;
        var asked = speed * MathF.Tan(steer) / wheelbase;
        var most = Grip(wheels, friction) * Gravity / speed;
        asked = Math.Clamp(asked, -most, most);
        var yaw = Vector3.Dot(body.AngularVelocity, Vector3.Transform(Vector3.UnitY, rotation));
        // The understeer rates are yaw rates (rad/s) the car falls short of what is asked.
        // A negative minimum rate would brake a car that already turns as much as asked.
        var shortfall = MathF.Abs(asked) - (yaw * MathF.Sign(asked));
        var minRate = MathF.Max(0f, s.understeerMinRate);
        if (asked == 0f || shortfall <= minRate) return;
        var inner = asked > 0f ? rearRight : rearLeft;
        inner.AidBrakeTorque += rearFull * Ramp(shortfall, minRate, s.understeerMaxRate);
    }

    private static bool FrontSliding(WheelState left, WheelState right, TireFriction friction) =>
        (MathF.Abs(left.TireSlip.X) + MathF.Abs(right.TireSlip.X)) * 0.5f > TireFrictionCurve.PeakSlip(friction);

    /// <summary>The tyres' best friction coefficient times the mean grip of the ground under the grounded wheels.</summary>
    private static float Grip(WheelState[] wheels, TireFriction friction)
    {
        var sum = 0f;
        var grounded = 0;
        foreach (var w in wheels)
        {
            if (!w.Grounded) continue;
            sum += w.GroundMaterial?.Grip ?? 1f;
            grounded++;
        }
        if (grounded == 0) return 0f;
        return MathF.Max(0f, TireFrictionCurve.Evaluate(friction, TireFrictionCurve.PeakSlip(friction)) * sum / grounded);
    }

    private static float Ramp(float x, float from, float to) =>
        to - from > 1e-6f ? Math.Clamp((x - from) / (to - from), 0f, 1f) : 1f;
}
