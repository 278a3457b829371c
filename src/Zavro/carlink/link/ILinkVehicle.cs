using System.Numerics;

namespace Zavro;

/// <summary>The simulated car as the car link reads it during the physics step.</summary>
public interface ILinkVehicle
{
    /// <summary>Degrees between the body's forward axis and the velocity at the engine unit.</summary>
    float DriveAngle { get; }

    Directions DriveDirection { get; }

    float EngineLoad { get; }

    float EngineRPM { get; }

    bool IsEngineStopping { get; }

    bool IsBrakePushed { get; }

    bool HeadlightsOn { get; }

    bool IsReverseGearEngaged { get; }

    /// <summary>Yaw rate in degrees per second, signed.</summary>
    float OneAxisMeasurementAngularVelocity { get; }

    /// <summary>Velocity at the engine unit in the car's local axes, z forward (m/s).</summary>
    Vector3 VehicleVelocityOnEnginePointRelative { get; }

    float VehicleRigidbodySpeed { get; }

    /// <summary>Signed slip angle of the rear wheel on the outside of the turn (degrees).</summary>
    float ZavroAngle { get; }

    /// <summary>World rotation of the car's body.</summary>
    Quaternion BodyRotation { get; }

    /// <summary>The car's scales of the drive frame.</summary>
    ZavroBluetooth BluetoothValues { get; }

    float GetTireSlipLat(TirePosition tire);

    /// <summary>Stops the engine and switches the lights off, sending the stop frames.</summary>
    void StopVehicle();
}
