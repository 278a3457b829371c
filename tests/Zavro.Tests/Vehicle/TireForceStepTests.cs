/*
 * Checks the forces that TireForceStep puts on the car body, and on the body of the ground, for
 * one wheel in a hand-made state. Bench builds the car, its extra data, a facade and a ground
 * collider; Bench.Wheel fills in the contact, and the test calls ApplyTireForce itself. No frame
 * is run, so AccumulatedForce holds just what that one call added. The tests isolate one force at
 * a time by letting the wheel roll without slip or by setting a multiplier to 0.
 */
using System.Numerics;
using Zavro.Platform.Kit;
using Zavro.Platform.Physics;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Tests.Vehicle;

public class TireForceStepTests
{
    private sealed class Bench
    {
        public Bench(int axles = 2)
        {
            var engine = new EngineCore();
            var root = engine.CreateObject("Car");
            Body = root.AddComponent<Rigidbody>();
            Body.Mass = 1000f;
            Vehicle = root.AddComponent<VehicleController>();
            for (var i = 0; i < axles; i++)
                Vehicle.Axles.Add(new Axle(root.CreateChild("L" + i).AddComponent<WheelCollider>(), root.CreateChild("R" + i).AddComponent<WheelCollider>()));
            // Comes after the axles have been added, as Wheel later takes the first entry of
            // Vehicle.Wheels.
            Vehicle.Reinitialize();
            Extra = root.AddComponent<VehicleControllerExtraData>();
            Facade = engine.CreateObject("Facade").AddComponent<VehicleAbstractionController>();
            Step.Facade = Facade;
            Ground = engine.CreateObject("Ground").AddComponent<BoxCollider>();
            Facade.BindCar(Vehicle, Extra);
        }

        public Rigidbody Body { get; }
        public VehicleController Vehicle { get; }
        public VehicleControllerExtraData Extra { get; }
        public VehicleAbstractionController Facade { get; }
        public TireForceStep Step { get; } = new();
        public BoxCollider Ground { get; }

        /// <summary>
        /// Puts the first wheel on level ground. Forward is +Z and sideways is +X, so X of the tire
        /// force ends up in X of the body force and Y of the tire force in Z. In localVelocity, Y
        /// is the forward speed.
        /// </summary>
        public WheelState Wheel(Vector2 tireForce, Vector2 localVelocity, float spin = 0f, float sidewaysSlip = 0f)
        {
            var w = Vehicle.Wheels[0];
            w.Grounded = true;
            w.TireForce = tireForce;
            w.LocalVelocity = localVelocity;
            w.AngularVelocity = spin;
            w.Hit = new GroundHit
            {
                Point = new Vector3(0f, 0f, 1f), Normal = Vector3.UnitY, ForwardDir = Vector3.UnitZ, SidewaysDir = Vector3.UnitX,
                Force = 3000f, SidewaysSlip = sidewaysSlip, Collider = Ground,
            };
            return w;
        }
    }

    [Fact]
    public void UngroundedWheelForgetsItsLastForceAndPushesNothing()
    {
        var bench = new Bench();
        var w = bench.Wheel(new Vector2(100f, 200f), Vector2.Zero);
        // A value other than zero, so that the clearing can be seen.
        w.LastTireForce = new Vector2(5f, 5f);
        w.Grounded = false;
        bench.Step.ApplyTireForce(bench.Vehicle, w, 0.002f);
        Assert.Equal(Vector2.Zero, w.LastTireForce);
        Assert.Equal(Vector3.Zero, bench.Body.AccumulatedForce);
    }

    [Fact]
    public void WithoutAFacadeNothingHappens()
    {
        var bench = new Bench();
        // With no facade the step leaves before it touches the wheel or the body.
        bench.Step.Facade = null;
        var w = bench.Wheel(new Vector2(100f, 200f), Vector2.Zero);
        bench.Step.ApplyTireForce(bench.Vehicle, w, 0.002f);
        Assert.Equal(new Vector2(100f, 200f), w.TireForce);
        Assert.Equal(Vector3.Zero, bench.Body.AccumulatedForce);
    }

    [Fact]
    public void ModifierScalesTheTireForceBeforeDrag()
    {
        var bench = new Bench();
        // Expected result: 100 x 0.5 = 50 sideways and 200 x 2 = 400 forward.
        bench.Extra.TireForceModifier = new Vector2(0.5f, 2f);
        // The wheel rolls with the ground: no spin, no slip force.
        var w = bench.Wheel(new Vector2(100f, 200f), new Vector2(0f, 3.3f), spin: 10f);
        bench.Step.ApplyTireForce(bench.Vehicle, w, 0.002f);
        Assert.Equal(new Vector2(50f, 400f), w.TireForce);
        Assert.Equal(new Vector2(50f, 400f), w.LastTireForce);
        Assert.Equal(50f, bench.Body.AccumulatedForce.X, 3);
        Assert.Equal(400f, bench.Body.AccumulatedForce.Z, 3);
    }

    /// <summary>
    /// At 50 N per m/s a slip of -0.5 gives 25 N. The same rate would give 0.5 N for -0.01, but 0
    /// is expected, so very small slips are ignored.
    /// </summary>
    [Theory]
    [InlineData(-0.01f, 0f)]
    [InlineData(-0.5f, 25f)]
    public void WheelSpinAddsAForwardPush(float v, float push)
    {
        var bench = new Bench();
        // Switches the sideways slip force off, leaving the forward one alone.
        bench.Extra.m_SlipAdjustment.sidewaysSlipForceMultiplier = 0f;
        var radius = bench.Vehicle.Wheels[0].Collider.Radius;
        // v = forward ground speed - spin x radius
        var w = bench.Wheel(Vector2.Zero, new Vector2(0f, 2f), spin: (2f - v) / radius);
        bench.Step.ApplyTireForce(bench.Vehicle, w, 0.002f);
        Assert.Equal(push, bench.Body.AccumulatedForce.Z, 3);
    }

    /// <summary>
    /// The expected q is s with the size of v added in the direction of s, where s = 0 counts as
    /// positive: 0 + 2 = 2, -0.5 - 2 = -2.5 and 1 + 0 = 1. The force is 50 N for each unit of q.
    /// </summary>
    [Theory]
    [InlineData(0f, -2f, 2f)]
    [InlineData(-0.5f, 2f, -2.5f)]
    [InlineData(1f, 0f, 1f)]
    public void SidewaysSlipForceGrowsWithSpinAlongTheBodysRight(float s, float v, float q)
    {
        var bench = new Bench();
        bench.Extra.m_SlipAdjustment.forwardSlipForceMultiplier = 0f;
        var radius = bench.Vehicle.Wheels[0].Collider.Radius;
        // The ground speed is 0, so v is minus spin x radius, and a spin of -v / radius gives the
        // wanted v.
        var w = bench.Wheel(Vector2.Zero, new Vector2(0f, 0f), spin: -v / radius, sidewaysSlip: s);
        bench.Step.ApplyTireForce(bench.Vehicle, w, 0.002f);
        Assert.Equal(q * 50f, bench.Body.AccumulatedForce.X, 2);
    }

    [Fact]
    public void OnlyFourWheelCarsGetSlipForces()
    {
        var bench = new Bench(axles: 3);
        var radius = bench.Vehicle.Wheels[0].Collider.Radius;
        // The tire force is zero, so any push would come from slip. By the rule of the sideways
        // test, a slip of 1 with v = -2 would give a four-wheel car 3 x 50 = 150 N.
        var w = bench.Wheel(Vector2.Zero, Vector2.Zero, spin: 2f / radius, sidewaysSlip: 1f);
        bench.Step.ApplyTireForce(bench.Vehicle, w, 0.002f);
        Assert.Equal(Vector3.Zero, bench.Body.AccumulatedForce);
    }

    /// <summary>
    /// The factors fit the ground's mass over the car's 1000, capped at 1: 500 gives 0.5 and 2000
    /// gives 1. A kinematic ground body gets nothing.
    /// </summary>
    [Theory]
    [InlineData(2000f, false, 1f)]
    [InlineData(500f, false, 0.5f)]
    [InlineData(500f, true, 0f)]
    public void GroundBodyGetsTheReactionScaledByItsMass(float groundMass, bool kinematic, float factor)
    {
        var bench = new Bench();
        // The body sits on the object of the collider named in the wheel's hit, which ties the
        // reaction to it.
        var groundBody = bench.Ground.GameObject.AddComponent<Rigidbody>();
        groundBody.Mass = groundMass;
        groundBody.IsKinematic = kinematic;
        // Spin 10 matches 3.3 m/s at a radius of 0.33, so no slip force is mixed into the 300 N.
        var w = bench.Wheel(new Vector2(0f, 300f), new Vector2(0f, 3.3f), spin: 10f);
        bench.Step.ApplyTireForce(bench.Vehicle, w, 0.002f);
        Assert.Equal(-300f * factor, groundBody.AccumulatedForce.Z, 3);
    }

    [Fact]
    public void GroundDragSlowsTheContactPatch()
    {
        var bench = new Bench();
        // Rolls exactly with the ground, which leaves the drag as the only force.
        var w = bench.Wheel(Vector2.Zero, new Vector2(0f, 10f), spin: 10f / bench.Vehicle.Wheels[0].Collider.Radius);
        w.GroundMaterial = new GroundMaterial(null, drag: 0.5f);
        bench.Step.ApplyTireForce(bench.Vehicle, w, 0.002f);
        // k = 0.5 x 3000 N x 10 m/s x -0.001 = -15, drag = -150 N forward
        Assert.Equal(-150f, bench.Body.AccumulatedForce.Z, 2);
    }
}
