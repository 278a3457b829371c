/*
 * Translates between the app's units and the integer channels of the simulated car, and derives
 * speeds, angles and states from its body and wheels. Inputs pass through Ratio and Write, and
 * readings come back through Read or ReadVehicle and are scaled down. While a double clutch runs,
 * its curves add to the throttle, engine speed and load. The angle readings build on each other:
 * the yaw rate picks the wheel for ZavroAngle, which in turn decides DriveDirection. Without a car
 * or body, the readings taken from them directly fall back to zero or false.
 */
using System.Numerics;
using Zavro.Platform.Kit;

namespace Zavro;

/// <summary>Input channels and read-back of the simulated car.</summary>
public sealed partial class VehicleAbstractionController
{
    /// <summary>Steering ratio -1..1; reads back -10..10.</summary>
    public float SteerInput
    {
        // The scale differs from the setter's: a ratio of 0.5 reads back as 5, so a value read
        // here must not be written back unchanged.
        get => Read(InputChannel.Steer) / 1000f;
        set => Write(InputChannel.Steer, Ratio(value));
    }

    /// <summary>Throttle ratio 0..1, written only while the engine runs and no stop is in progress; reads back 0..10.</summary>
    public float ThrottleInput
    {
        get => Read(InputChannel.Throttle) / 1000f;
        set
        {
            if (!IsInputEnabled)
            {
                // Writes zero instead of only returning, or the channel would hold the last
                // throttle after the engine is switched off.
                Write(InputChannel.Throttle, 0);
                return;
            }
            // Added before the conversion, so Ratio sees the sum of pedal and double clutch.
            if (DoubleClutchRunning(out var window)) value += Value(_doubleClutchGear!.DoubleClutchDown, window);
            Write(InputChannel.Throttle, Ratio(value));
        }
    }

    /// <summary>Brake ratio; not written during a stop, but the brake light follows it always.</summary>
    public float BrakeInput
    {
        get => Read(InputChannel.Brake) / 1000f;
        set
        {
            if (!IsEngineStopping) Write(InputChannel.Brake, Ratio(value));
            IsBrakePushed = value > 0f;
        }
    }

    /// <summary>
    /// Unlike throttle and brake, it is written in every engine state, so the handbrake also works
    /// during a stop.
    /// </summary>
    public float HandbrakeInput
    {
        get => Read(InputChannel.Handbrake) / 1000f;
        set => Write(InputChannel.Handbrake, Ratio(value));
    }

    public float ClutchInput
    {
        set => Write(InputChannel.Clutch, Ratio(value));
    }

    /// <summary>1 cranks, -1 stops, 0 leaves the engine as it is.</summary>
    public int IgnitionInput
    {
        get => Read(InputChannel.Key);
        set => Write(InputChannel.Key, value);
    }

    /// <summary>
    /// Rests on the _engineRunning flag, not on the engine speed that IsEngineRunning tests, so the
    /// two can differ while the engine spins up.
    /// </summary>
    public bool IsInputEnabled => _engineRunning && !IsEngineStopping;

    public float EngineRPM
    {
        get
        {
            // The double-clutch addition also reaches what is computed from this property, such as
            // IsEngineRunning and OilPressure.
            var rpm = ReadVehicle(VehicleChannel.EngineRpm) / VehicleChannel.Scale;
            return DoubleClutchRunning(out var window) ? rpm + Value(_doubleClutchGear!.DoubleClutchDownRPM, window) : rpm;
        }
    }

    public float EngineLoad
    {
        get
        {
            var load = ReadVehicle(VehicleChannel.EngineLoad) / VehicleChannel.Scale;
            return DoubleClutchRunning(out var window) ? load + Value(_doubleClutchGear!.DoubleClutchDownLoad, window) : load;
        }
    }

    public int CurrentEngagedGear => ReadVehicle(VehicleChannel.EngagedGear);

    public bool IsEngineOff => EngineRPM <= 0f;

    /// <summary>
    /// Needs more than 95 % of idle speed. With an idle of 800 the limit is 760, so at 400 the
    /// engine counts as neither running nor off.
    /// </summary>
    public bool IsEngineRunning => _vehicle is not null && EngineRPM - 0.95f * _vehicle.EngineSettings.idleRpm > 0f;

    public float EngineWarningRPM => _vehicle?.Gearbox.autoShiftUpRevs ?? 0f;

    public float EngineMaxRPM => _vehicle?.EngineSettings.maxRpm ?? 0f;

    /// <summary>
    /// The speed-dependent part is 0.2 at the warning speed; 3000 of 6000 rpm adds 0.1.
    /// </summary>
    public float OilPressure => _oilPressureOffset + (_oilPressure + EngineRPM / EngineWarningRPM * 0.2f);

    /// <summary>The current car's battery, shown as fuel; 0 without a player.</summary>
    public float Fuel => Engine.Services.Get<IVehiclePlayer>()?.CurrentCarBatteryLevel ?? 0f;

    /// <summary>Body speed (m/s), computed once per physics step.</summary>
    public float VehicleRigidbodySpeed
    {
        get
        {
            // The flag must be cleared for each new step, or the old speed stays. The 0 of a
            // missing body is kept in the same way.
            if (_velocitySet) return _vehicleVelocity;
            _vehicleVelocity = VehicleRigidbody?.Velocity.Length() ?? 0f;
            _velocitySet = true;
            return _vehicleVelocity;
        }
    }

    public float VehicleRearWheelSpeed
    {
        get
        {
            // RearLeft has index 2, so at least three wheels are needed. The result is the rim
            // speed: 50 rad/s at a radius of 0.3 gives 15 m/s.
            if (_vehicle is null || _vehicle.Wheels.Count < 3) return 0f;
            var wheel = _vehicle.Wheels[(int)TirePosition.RearLeft];
            return wheel.AngularVelocity * wheel.Collider.Radius;
        }
    }

    public Vector3 VehicleVelocityOnEnginePointWorld =>
        VehicleRigidbody is { } body ? body.GetPointVelocity(EnginePoint(body)) : Vector3.Zero;

    public Vector3 VehicleVelocityOnEnginePointRelative =>
        VehicleRigidbody is null || _vehicle is null
            ? Vector3.Zero
            : Vector3.Transform(VehicleVelocityOnEnginePointWorld, Quaternion.Inverse(_vehicle.Transform.Rotation));

    /// <summary>
    /// Without an engine unit the centre of mass stands in, where the body's rotation adds no
    /// speed.
    /// </summary>
    private Vector3 EnginePoint(Platform.Physics.Rigidbody body) =>
        _vehicleExtraData?.m_EngineUnit?.Position ?? body.WorldCenterOfMass;

    /// <summary>Yaw rate in degrees per second, corrected while reverse is engaged.</summary>
    public float OneAxisMeasurementAngularVelocity
    {
        get
        {
            if (VehicleRigidbody is not { } body) return 0f;
            var rate = Vector3.Dot(body.AngularVelocity, body.Transform.Up) * RadToDeg;
            return IsReverseGearEngaged ? rate * (_vehicleExtraData?.ZavroBackwardsValues.AngularVelocityMultiplier ?? 1f) : rate;
        }
    }

    /// <summary>Angle (degrees) between where the car points and where its engine unit moves, positive to the right.</summary>
    public float DriveAngle
    {
        get
        {
            if (VehicleRigidbody is not { } body) return 0f;
            var forward = body.Transform.Forward;
            var velocity = body.GetPointVelocity(EnginePoint(body));
            var unsigned = UnsignedAngle(forward, velocity);
            var direction = velocity.Length() > 1e-5f ? Vector3.Normalize(velocity) : Vector3.Zero;
            // Positive when the velocity points to the right: forward (0, 0, 1) and a movement
            // along (1, 0, 1) give +45. Near standstill the direction is zero and the angle stays
            // unsigned.
            var signed = forward.Z * direction.X - forward.X * direction.Z < 0f ? -unsigned : unsigned;
            return IsReverseGearEngaged ? ReverseDriveAngle(unsigned, signed) * (_vehicleExtraData?.ZavroBackwardsValues.AngleMultiplier ?? 1f) : signed;
        }
    }

    /// <summary>In reverse, the angle to the backward direction instead of the forward one.</summary>
    internal static float ReverseDriveAngle(float unsigned, float signed)
    {
        // Below 90 the car still moves forward, so the angle stays. Otherwise it is turned by half
        // a circle toward zero: 170 becomes -10, -170 becomes 10, and 180 becomes 360, which the
        // remainder makes 0.
        if (unsigned < 90f || unsigned > 240f) return signed;
        var shifted = signed + (unsigned >= 180f || signed <= 0f ? 180f : -180f);
        return shifted % 360f;
    }

    internal static float UnsignedAngle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        // A vector without length has no direction; 0 avoids a division by zero. The clamp below
        // catches rounding just beyond 1, for which Acos would return NaN.
        if (denominator < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f)) * RadToDeg;
    }

    /// <summary>Slip angle (degrees) of the outer rear wheel: rear left when yawing left, rear right when yawing right.</summary>
    public float ZavroAngle
    {
        get
        {
            var yaw = OneAxisMeasurementAngularVelocity;
            if (yaw == 0f) return 0f;
            return WheelSlipAngle(yaw < 0f ? TirePosition.RearLeft : TirePosition.RearRight);
        }
    }

    private float WheelSlipAngle(TirePosition position)
    {
        if (_vehicle is null || VehicleRigidbody is not { } body || _vehicle.Wheels.Count <= (int)position) return 0f;
        // A wheel in the air has no slip angle and gives 0, which DriveDirection reports as
        // Straight.
        if (!_vehicle.Wheels[(int)position].Collider.GetGroundHit(out var hit)) return 0f;
        var velocity = body.GetPointVelocity(hit.Point);
        var angle = UnsignedAngle(hit.ForwardDir, velocity);
        // Same sign as DriveAngle: positive when the wheel moves to the right of where it points.
        return Vector3.Dot(Vector3.Cross(hit.ForwardDir, velocity), Vector3.UnitY) < 0f ? -angle : angle;
    }

    public Directions DriveDirection => DirectionOf(ZavroAngle);

    /// <summary>
    /// Both limits belong to the turn: 5 is Left, -5 is Right and 4.9 is Straight. A wheel sliding
    /// to the right thus means a left turn.
    /// </summary>
    internal static Directions DirectionOf(float slipAngle) => slipAngle switch
    {
        >= 5f => Directions.Left,
        <= -5f => Directions.Right,
        _ => Directions.Straight,
    };

    public bool IsTransmissionAutomatic => _vehicle?.Gearbox.type == GearboxType.Automatic;

    /// <summary>
    /// The two gearboxes mark reverse differently, 2 on the automatic channel and -1 on the manual
    /// one. Without a car the manual channel is read.
    /// </summary>
    public bool IsReverseGearEngaged => IsTransmissionAutomatic ? Read(InputChannel.AutomaticGear) == 2 : Read(InputChannel.ManualGear) == -1;

    /// <summary>
    /// Uses the speed cached for the step, and a car exactly at the limit still passes.
    /// </summary>
    public bool PossibleToStartStopEngine => _vehicle is not null && VehicleRigidbodySpeed <= MaxSpeedToStartStopEngine;

    public bool PossibleToShiftGearDirection => _vehicle is not null && VehicleRigidbodySpeed <= MaxSpeedToShiftGearDirection;

    public float GetTireSlipLat(TirePosition position) => Wheel(position)?.TireSlip.X ?? 0f;

    public float GetTireSlipLong(TirePosition position) => Wheel(position)?.TireSlip.Y ?? 0f;

    /// <summary>
    /// Returns null for a missing car or wheel, which the slip readings above turn into 0.
    /// </summary>
    private WheelState? Wheel(TirePosition position) =>
        _vehicle is not null && (int)position < _vehicle.Wheels.Count ? _vehicle.Wheels[(int)position] : null;
}
