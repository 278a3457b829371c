/*
 * Forwards each read of the car link to the vehicle facade at the moment of the call and caches
 * nothing, so two reads within one drive frame can differ if the facade changes between them.
 */
using System.Numerics;

namespace Zavro;

/// <summary>The vehicle facade as the car link reads it.</summary>
public sealed class FacadeLinkVehicle(VehicleAbstractionController facade) : ILinkVehicle
{
    /// <summary>
    /// One instance shared by all wrappers, so a write to it would change the scales of every
    /// vehicle without its own data.
    /// </summary>
    private static readonly ZavroBluetooth Defaults = new();

    /// <summary>
    /// FindVehicle compares this reference with the current facade and builds a new wrapper when
    /// they differ.
    /// </summary>
    public VehicleAbstractionController Facade { get; } = facade ?? throw new ArgumentNullException(nameof(facade));

    public float DriveAngle => Facade.DriveAngle;

    public Directions DriveDirection => Facade.DriveDirection;

    public float EngineLoad => Facade.EngineLoad;

    public float EngineRPM => Facade.EngineRPM;

    public bool IsEngineStopping => Facade.IsEngineStopping;

    public bool IsBrakePushed => Facade.IsBrakePushed;

    public bool HeadlightsOn => Facade.HeadlightsOn;

    public bool IsReverseGearEngaged => Facade.IsReverseGearEngaged;

    public float OneAxisMeasurementAngularVelocity => Facade.OneAxisMeasurementAngularVelocity;

    public Vector3 VehicleVelocityOnEnginePointRelative => Facade.VehicleVelocityOnEnginePointRelative;

    public float VehicleRigidbodySpeed => Facade.VehicleRigidbodySpeed;

    public float ZavroAngle => Facade.ZavroAngle;

    /// <summary>
    /// Without a vehicle the identity rotation stands in, so callers need no null check.
    /// </summary>
    public Quaternion BodyRotation => Facade.Vehicle?.Transform.Rotation ?? Quaternion.Identity;

    /// <summary>
    /// Falls back when the extra data or its values are null, because BuildDriveFrame divides by
    /// these scales unchecked.
    /// </summary>
    public ZavroBluetooth BluetoothValues => Facade.VehicleExtraData?.m_BluetoothValues ?? Defaults;

    public float GetTireSlipLat(TirePosition tire) => Facade.GetTireSlipLat(tire);

    public void StopVehicle() => Facade.StopVehicle();
}
