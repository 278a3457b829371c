using System.Numerics;
using Zavro.GameLogic;
using Zavro.Platform.Common;
using Zavro.Platform.Physics;

namespace Zavro;

/// <summary>Drive area, custom inertia, engine-unit position, yaw stabilisers and rear tyre friction.</summary>
public sealed partial class VehicleAbstractionController
{
    private const float DegToRad = 0.017453292f;
    private const string Category = "Vehicle";

    private float _unusableInertiaReported = float.PositiveInfinity;

    public void SetDriveArea(BoxCollider undergroundCollider)
    {
        ArgumentNullException.ThrowIfNull(undergroundCollider);
        var bounds = undergroundCollider.Bounds;
        var width = bounds.Max.X - bounds.Min.X;
        var height = bounds.Max.Z - bounds.Min.Z;
        // ground without an area holds no car: it leaves the check off instead of sending the car to the centre every frame
        _driveAreaBounds = width > 0f && height > 0f ? new DriveAreaRect(bounds.Min.X, bounds.Min.Z, width, height) : default;
    }

    public void ApplyWheelModifier(WheelModifier modifier) => _vehicleExtraData?.ApplyWheelModifier(modifier);

    private void ApplyCustomInertia()
    {
        var inertia = _vehicleExtraData!.m_Inertia;
        if (!inertia.m_UseCustomInertia || VehicleRigidbody is not { } body) return;
        var custom = inertia.m_CustomInertia;
        if (!(custom > 0f) || !float.IsFinite(custom))
        {
            // a zero or undefined yaw inertia would divide by zero in the body: keep the last usable one, and say so once
            if (!_unusableInertiaReported.Equals(custom))
                Log.Warning(Category, $"m_CustomInertia {custom} is not a usable yaw inertia; the car keeps {body.InertiaTensor.Y}.");
            _unusableInertiaReported = custom;
            return;
        }
        _unusableInertiaReported = float.PositiveInfinity;
        var tensor = body.InertiaTensor;
        body.InertiaTensor = new Vector3(tensor.X, custom, tensor.Z);
    }

    /// <summary>Puts the car back at the world centre when it leaves the drive area (pushed 100 units outward before the test).</summary>
    internal void KeepInsideDriveArea()
    {
        if (_driveAreaBounds.IsEmpty) return;
        var transform = _vehicle!.Transform;
        var position = transform.Position;
        var x = position.X > 0f ? position.X + 100f : position.X - 100f;
        var z = position.Z > 0f ? position.Z + 100f : position.Z - 100f;
        if (!_driveAreaBounds.Contains(x, z)) transform.Position = new Vector3(0f, position.Y, 0f);
    }

    private void AdjustPowerUnitPosition()
    {
        var now = Engine.Time.Time;
        if (!(now - _lastPowerUnitAdjustment > powerUnitAdjustmentInterval)) return;
        _lastPowerUnitAdjustment = now;
        if (_vehicleExtraData!.m_EngineUnit is not { } unit) return;
        unit.LocalPosition = new Vector3(0f, 0f, _vehicleExtraData.m_Inertia.m_powerUnitPositionCurve.Evaluate(VehicleRigidbody!.Velocity.Length()));
    }

    /// <summary>Damps the yaw about the body's up axis by a rate chosen by the slide angle; never past zero.</summary>
    internal void StabilizeYaw()
    {
        var stabilizer = _vehicleExtraData!.m_ZavroStabilizer;
        if (!stabilizer.useZavroStabilizerCurve) return;
        var body = VehicleRigidbody!;
        var angle = UnsignedAngle(body.Transform.Forward, body.Velocity);
        var rate = stabilizer.zavroStabilizerCurve.Evaluate(angle);
        var up = body.Transform.Up;
        var w = body.AngularVelocity;
        var share = Math.Clamp(rate * Engine.Time.FixedDeltaTime, 0f, 1f);
        body.AngularVelocity = w - up * (share * Vector3.Dot(up, w));
    }

    /// <summary>Takes a yaw deceleration (degrees/s²) from the yaw rate's curve; never past zero.</summary>
    internal void StabilizeAngularVelocity()
    {
        var stabilizer = _vehicleExtraData!.m_ZavroStabilizer;
        if (!stabilizer.useZavroStabilizerAngularCurve) return;
        var body = VehicleRigidbody!;
        var w = body.AngularVelocity;
        var c = stabilizer.zavroStabilizerAngularCurve.Evaluate(MathF.Abs(w.Y) * RadToDeg);
        if (w.Y < 0f) c = -c;
        if (stabilizer.useVelocityAngularStabilizerCurve)
        {
            var v = body.Velocity;
            c *= stabilizer.velocityAngularStabilizerCurve.Evaluate(MathF.Sqrt(v.X * v.X + v.Z * v.Z));
        }
        var yaw = w.Y - c * Engine.Time.FixedDeltaTime * DegToRad;
        // the correction only brings the yaw toward zero: it never turns it around, nor starts a still car turning
        if (MathF.Sign(yaw) != MathF.Sign(w.Y)) yaw = 0f;
        body.AngularVelocity = new Vector3(w.X, yaw, w.Z);
    }

    private void SwitchRearTireFriction()
    {
        if (_vehicleExtraData!.m_TireFrictionModifierRear is not { } rear) return;
        var wanted = !IsReverseGearEngaged;
        if (rear.Enabled != wanted) rear.Enabled = wanted;
    }
}
