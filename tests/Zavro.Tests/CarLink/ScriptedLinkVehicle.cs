/*
 * Gives the link manager vehicle readings that are plain settable properties, so a test decides
 * what goes into the next drive frame and no physics has to run.
 */
using System.Numerics;

namespace Zavro.Tests.CarLink;

/// <summary>A simulated car whose readings the test sets.</summary>
public sealed class ScriptedLinkVehicle : ILinkVehicle
{
    public float DriveAngle { get; set; }
    public Directions DriveDirection { get; set; }
    public float EngineLoad { get; set; }
    public float EngineRPM { get; set; }
    public bool IsEngineStopping { get; set; }
    public bool IsBrakePushed { get; set; }
    public bool HeadlightsOn { get; set; }
    public bool IsReverseGearEngaged { get; set; }
    public float OneAxisMeasurementAngularVelocity { get; set; }
    public Vector3 VehicleVelocityOnEnginePointRelative { get; set; }
    public float VehicleRigidbodySpeed { get; set; }
    public float ZavroAngle { get; set; }
    public Quaternion BodyRotation { get; set; } = Quaternion.Identity;
    public ZavroBluetooth BluetoothValues { get; set; } = new();
    public int Stops { get; private set; }

    /// <summary>Drives forward at <paramref name="speed"/> m/s.</summary>
    public float ForwardSpeed
    {
        // Replaces the whole vector, which clears sideways and vertical motion;
        // VehicleRigidbodySpeed is left as it was.
        set => VehicleVelocityOnEnginePointRelative = new Vector3(0f, 0f, value);
    }

    public float GetTireSlipLat(TirePosition tire) => 0f;

    /// <summary>
    /// Only counts the request; the readings keep their values, so a test that wants the car at
    /// rest must set them itself.
    /// </summary>
    public void StopVehicle() => Stops++;
}
