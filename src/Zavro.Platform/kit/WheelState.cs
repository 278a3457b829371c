using System.Numerics;

namespace Zavro.Platform.Kit;

/// <summary>What the kit knows of one wheel in the current step. Vectors of two: x sideways, y forward.</summary>
public sealed class WheelState(WheelCollider collider, int axleIndex)
{
    public WheelCollider Collider { get; } = collider;

    public int AxleIndex { get; } = axleIndex;

    public bool Grounded { get; set; }

    public GroundHit Hit;

    /// <summary>The material under the wheel; null while in the air.</summary>
    public GroundMaterial? GroundMaterial { get; set; }

    /// <summary>Velocity (m/s) of the contact patch in the wheel's frame.</summary>
    public Vector2 LocalVelocity { get; set; }

    /// <summary>Wheel spin (rad/s), positive rolling forward.</summary>
    public float AngularVelocity { get; set; }

    /// <summary>Tyre force (N) of this step from the friction model.</summary>
    public Vector2 TireForce { get; set; }

    public Vector2 LastTireForce { get; set; }

    /// <summary>Slip speeds (m/s): x sideways, y the tyre surface's forward speed over the ground.</summary>
    public Vector2 TireSlip { get; set; }

    public float DamperForce { get; set; }

    public float DriveTorque { get; set; }

    public float BrakeTorque { get; set; }

    /// <summary>Steer angle (degrees) of this wheel, positive to the right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Brake torque (N m) the driving aids add to the driver's in this sub-step.</summary>
    internal float AidBrakeTorque { get; set; }

    /// <summary>Spring compression (m) within the travel.</summary>
    public float Compression { get; set; }

    /// <summary>Longitudinal tyre stiffness of this step (N per m/s), used to keep the spin update stable.</summary>
    internal float SlipStiffness { get; set; }

    internal Vector3 LocalPosition { get; set; }

    internal void Reset()
    {
        Grounded = false;
        Hit = default;
        GroundMaterial = null;
        LocalVelocity = Vector2.Zero;
        AngularVelocity = 0f;
        TireForce = Vector2.Zero;
        LastTireForce = Vector2.Zero;
        TireSlip = Vector2.Zero;
        DamperForce = 0f;
        DriveTorque = 0f;
        BrakeTorque = 0f;
        AidBrakeTorque = 0f;
        SteerAngle = 0f;
        Compression = 0f;
        SlipStiffness = 0f;
    }
}
