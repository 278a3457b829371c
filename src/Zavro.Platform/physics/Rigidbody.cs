using System.Numerics;
using Zavro.Platform.Engine;

namespace Zavro.Platform.Physics;

/// <summary>
/// A rigid body on flat ground: forces and torques are full 3D vectors, but the integration
/// moves it only in world x and z and turns it only about the world up axis, the ground
/// taking up everything else.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _inertiaTensor = Vector3.One;
    private Vector3 _force;
    private Vector3 _torque;

    /// <summary>Mass in kg; must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be positive and finite.");
            _mass = value;
        }
    }

    /// <summary>Principal moments of inertia (kg m²) about the axes given by <see cref="InertiaTensorRotation"/>.</summary>
    public Vector3 InertiaTensor
    {
        get => _inertiaTensor;
        set
        {
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Moments of inertia must be positive.");
            _inertiaTensor = value;
        }
    }

    public Quaternion InertiaTensorRotation { get; set; } = Quaternion.Identity;

    /// <summary>Centre of mass in the body's local space.</summary>
    public Vector3 CenterOfMass { get; set; }

    /// <summary>A kinematic body is moved only by its owner: forces do nothing to it.</summary>
    public bool IsKinematic { get; set; }

    public Vector3 Velocity { get; set; }

    /// <summary>Angular velocity in rad/s, world axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Force accumulated since the last integration (N).</summary>
    public Vector3 AccumulatedForce => _force;

    /// <summary>Torque about the centre of mass accumulated since the last integration (N m).</summary>
    public Vector3 AccumulatedTorque => _torque;

    public Vector3 WorldCenterOfMass => Vector3.Transform(CenterOfMass, Transform.LocalToWorld);

    /// <summary>Moment of inertia about the world up axis through the centre of mass.</summary>
    public float YawInertia
    {
        get
        {
            var q = Transform.Rotation * InertiaTensorRotation;
            var ax = Vector3.Transform(Vector3.UnitX, q).Y;
            var ay = Vector3.Transform(Vector3.UnitY, q).Y;
            var az = Vector3.Transform(Vector3.UnitZ, q).Y;
            return _inertiaTensor.X * ax * ax + _inertiaTensor.Y * ay * ay + _inertiaTensor.Z * az * az;
        }
    }

    /// <summary>Set when a stepper (a kit vehicle) integrates this body itself.</summary>
    internal IPhysicsStepper? Owner { get; set; }

    /// <summary>A continuous force at the centre of mass for this step.</summary>
    public void AddForce(Vector3 force)
    {
        if (IsKinematic) return;
        _force += force;
    }

    /// <summary>A continuous force at a world point for this step: adds the force and its torque about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position)
    {
        if (IsKinematic) return;
        _force += force;
        _torque += Vector3.Cross(position - WorldCenterOfMass, force);
    }

    public void AddTorque(Vector3 torque)
    {
        if (IsKinematic) return;
        _torque += torque;
    }

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public void ClearForces()
    {
        _force = Vector3.Zero;
        _torque = Vector3.Zero;
    }

    /// <summary>Semi-implicit Euler over one step: velocities first, then the pose; then clears the forces.</summary>
    public void Integrate(float deltaTime)
    {
        if (!IsKinematic)
        {
            var v = Velocity + _force * (deltaTime / _mass);
            Velocity = new Vector3(v.X, 0f, v.Z);
            var yawRate = AngularVelocity.Y + _torque.Y / YawInertia * deltaTime;
            AngularVelocity = new Vector3(0f, yawRate, 0f);
        }
        var centre = WorldCenterOfMass + Velocity * deltaTime;
        var angle = AngularVelocity.Y * deltaTime;
        if (angle != 0f)
            Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle) * Transform.Rotation);
        Transform.Position = centre - Vector3.Transform(CenterOfMass, Transform.Rotation);
        ClearForces();
    }

    internal override void OnAttached()
    {
        if (GameObject.ActiveInHierarchy) OnHierarchyActivated();
    }

    internal override void OnHierarchyActivated() => PhysicsWorld.Of(Engine).Add(this);

    internal override void OnHierarchyDeactivated() => PhysicsWorld.Of(Engine).Remove(this);

    internal override void OnDestroyed()
    {
        PhysicsWorld.Of(Engine).Remove(this);
        base.OnDestroyed();
    }
}
