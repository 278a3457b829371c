using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Input;
using Zavro.Platform.Physics;

namespace Zavro;

/// <summary>Puts the car's body back upright, lifted a little, when its key is pressed; the move happens in the physics step.</summary>
public sealed class ResetVehicle : Behaviour
{
    public Key resetKey = Key.Enter;
    public float deltaHeight = 1.6f;

    private bool m_doReset;
    private Rigidbody? m_rigidbody;

    protected override void OnEnable() => m_rigidbody = GameObject.GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (Engine.Input.WasPressed(resetKey)) m_doReset = true;
    }

    protected override void FixedUpdate()
    {
        if (!m_doReset) return;
        DoReset();
        m_doReset = false;
    }

    /// <summary>Only while active and enabled: the body keeps its yaw, loses pitch and roll, rises by <see cref="deltaHeight"/> and stops.</summary>
    public void DoReset()
    {
        if (!IsActiveAndEnabled || m_rigidbody is not { } body) return;
        var yaw = CamSmoothFollowCS.YawOf(body.Transform.LocalRotation) * MathF.PI / 180f;
        body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        body.Transform.Position += Vector3.UnitY * deltaHeight;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
