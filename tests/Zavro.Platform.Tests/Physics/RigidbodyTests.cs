/*
 * Checks the planar motion of a rigid body against hand-computed results. World builds an engine
 * with one body and a ConstantForce on the same object, and the host advances it in fixed steps of
 * 0.02 s, with the push applied in each. Tests set the force or velocity first, then step, then
 * compare; some only query the body and never step.
 */
using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Physics;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Platform.Tests.Physics;

public class RigidbodyTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// The push starts with zero force and offset, so tests that leave it alone see a free body.
    /// </summary>
    private static (HeadlessHost Host, Rigidbody Body, ConstantForce Push) World(float mass, Vector3 inertia)
    {
        var engine = new EngineCore();
        var obj = engine.CreateObject("Body");
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.InertiaTensor = inertia;
        var push = obj.AddComponent<ConstantForce>();
        return (new HeadlessHost(engine, Step), body, push);
    }

    /// <summary>
    /// In the first row 10 N on 2 kg gives 5 m/s² for 50 steps of 0.02 s, so 5 m/s after one
    /// second. The position is then 2.55 and not the exact 2.5, because each step moves with the
    /// velocity it has just updated.
    /// </summary>
    [Theory]
    [InlineData(2f, 10f, 0f, 50)]
    [InlineData(1300f, 0f, -2600f, 100)]
    public void ForceAtTheCentreAcceleratesByForceOverMass(float mass, float fx, float fz, int steps)
    {
        var (host, body, push) = World(mass, Vector3.One);
        push.Force = new Vector3(fx, 0f, fz);
        host.Step(steps);
        var t = steps * Step;
        Assert.Equal(fx / mass * t, body.Velocity.X, 3);
        Assert.Equal(fz / mass * t, body.Velocity.Z, 3);
        Assert.Equal(0f, body.AngularVelocity.Y);
        // Semi-implicit Euler: x = a dt² n(n+1)/2.
        Assert.Equal(fx / mass * Step * Step * steps * (steps + 1) / 2f, body.Transform.Position.X, 3);
    }

    [Fact]
    public void OffsetForceGivesTheYawRateOfItsTorque()
    {
        var (host, body, push) = World(1000f, new Vector3(1f, 50f, 1f));
        // 100 N sideways, 2 m ahead of the centre: 200 N m about up, a body-fixed push.
        push.Force = new Vector3(100f, 0f, 0f);
        push.Offset = new Vector3(0f, 0f, 2f);
        host.Step(1);
        // 200 N m over an inertia of 50 gives 4 rad/s², so 0.08 rad/s after one step. A single
        // step is used because the push point turns with the body and would change the torque
        // later.
        Assert.Equal(200f / 50f * Step, body.AngularVelocity.Y, 5);
        Assert.Equal(100f / 1000f * Step, body.Velocity.X, 5);
    }

    [Fact]
    public void VerticalForcesAndTiltingTorquesLeaveTheBodyOnTheGround()
    {
        var (host, body, push) = World(10f, Vector3.One);
        push.Force = new Vector3(0f, -500f, 0f);
        // With a purely vertical force this offset gives a torque of (500, 0, -500), which has no
        // part about the up axis, so nothing may turn.
        push.Offset = new Vector3(1f, 0f, 1f);
        host.Step(10);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.Equal(Quaternion.Identity, body.Transform.Rotation);
    }

    /// <summary>
    /// Columns are velocity, angular velocity, offset from the centre of mass, and expected result.
    /// In the first row (0, 2, 0) x (0, 0, 3) is (6, 0, 0), which added to (1, 0, 0) gives 7.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> PointVelocityCases => new()
    {
        // v + w x r
        { new Vector3(1, 0, 0), new Vector3(0, 2, 0), new Vector3(0, 0, 3), new Vector3(7, 0, 0) },
        { new Vector3(0, 0, 5), new Vector3(0, -1, 0), new Vector3(2, 0, 0), new Vector3(0, 0, 7) },
        { Vector3.Zero, new Vector3(0, 1, 0), Vector3.Zero, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(PointVelocityCases))]
    public void PointVelocityAddsTheTurnAboutTheCentreOfMass(Vector3 velocity, Vector3 angular, Vector3 offset, Vector3 expected)
    {
        var (_, body, _) = World(1f, Vector3.One);
        body.Transform.Position = new Vector3(10f, 0f, -4f);
        // Moves the centre of mass off the object's origin, so measuring from the origin would
        // show: the first row would give 7.4 instead of 7.
        body.CenterOfMass = new Vector3(0f, 0.5f, 0.2f);
        body.Velocity = velocity;
        body.AngularVelocity = angular;
        var actual = body.GetPointVelocity(body.WorldCenterOfMass + offset);
        Assert.Equal(expected.X, actual.X, 5);
        Assert.Equal(expected.Y, actual.Y, 5);
        Assert.Equal(expected.Z, actual.Z, 5);
    }

    [Fact]
    public void TurningKeepsTheCentreOfMassWhereItWas()
    {
        var (host, body, _) = World(1f, Vector3.One);
        body.CenterOfMass = new Vector3(0f, 0f, 1.5f);
        var centre = body.WorldCenterOfMass;
        body.AngularVelocity = new Vector3(0f, MathF.PI, 0f);
        host.Step(50); // half a turn
        Assert.Equal(centre.X, body.WorldCenterOfMass.X, 4);
        Assert.Equal(centre.Z, body.WorldCenterOfMass.Z, 4);
        // The origin starts 1.5 behind the centre of mass and swings round to 1.5 ahead of it,
        // from z = 0 to z = 3.
        Assert.Equal(3f, body.Transform.Position.Z, 3);
        Assert.Equal(-1f, body.Transform.Forward.Z, 3);
    }

    [Fact]
    public void YawInertiaFollowsTheTensorRotation()
    {
        var (_, body, _) = World(1f, new Vector3(10f, 20f, 30f));
        Assert.Equal(20f, body.YawInertia, 4);
        // Tensor turned 90 degrees about x: its z axis now points up.
        body.InertiaTensorRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Assert.Equal(30f, body.YawInertia, 3);
    }

    [Fact]
    public void KinematicBodyIgnoresForces()
    {
        var (host, body, push) = World(1f, Vector3.One);
        body.IsKinematic = true;
        body.Velocity = new Vector3(1f, 0f, 0f);
        push.Force = new Vector3(1000f, 0f, 0f);
        host.Step(50);
        Assert.Equal(1f, body.Velocity.X);
        // The set velocity still moves the body: 50 steps of 0.02 s at 1 m/s make 1 m.
        Assert.Equal(1f, body.Transform.Position.X, 4);
    }

    /// <summary>
    /// NaN needs its own row because a plain "mass &lt;= 0" test is false for it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void MassMustBePositive(float mass)
    {
        var (_, body, _) = World(1f, Vector3.One);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = mass);
        // The refused value must not have been stored before the exception.
        Assert.Equal(1f, body.Mass);
    }
}
