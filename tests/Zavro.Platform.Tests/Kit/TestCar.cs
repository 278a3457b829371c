/*
 * Builds a complete world around one car: an engine, a headless host that steps it, flat asphalt
 * and a vehicle made from a template. Tests change the vehicle through the configure callback,
 * then write driver inputs with Set or Input and move time on by stepping Host, directly or
 * through StartEngine and RunFor. Nothing moves between those calls.
 */
using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Kit;
using Zavro.Platform.Physics;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Platform.Tests.Kit;

/// <summary>A 1.3 t rear-drive car on a large flat ground, stepped on the virtual clock.</summary>
public sealed class TestCar
{
    public const float Step = 0.02f;

    public TestCar(Action<VehicleController>? configure = null)
    {
        Engine = new EngineCore();
        Host = new HeadlessHost(Engine, Step);
        var groundObject = Engine.CreateObject("Ground");
        // The box is 1 m high, so a centre at -0.5 puts its surface at height 0.
        groundObject.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Ground = groundObject.AddComponent<BoxCollider>();
        Ground.Size = new Vector3(4000f, 1f, 4000f);
        Ground.Material = Asphalt;
        // Grip is looked up by the collider's material; a test that clears Ground.Material gets
        // the grip of Materials.Fallback.
        Materials = groundObject.AddComponent<GroundMaterialManager>();
        Materials.Add(new GroundMaterial(Asphalt, grip: 1f));

        var template = new ObjectTemplate("Car", root =>
        {
            var body = root.AddComponent<Rigidbody>();
            body.Mass = 1300f;
            body.InertiaTensor = new Vector3(2200f, 2400f, 550f);
            body.CenterOfMass = new Vector3(0f, 0.45f, 0.05f);
            var vehicle = root.AddComponent<VehicleController>();
            // The order of the axles and of the wheels in them fixes the indices tests rely on:
            // wheels 0 and 1 are front left and right, 2 and 3 rear left and right, and axle 1 is
            // the rear, as handbrakeAxle expects.
            vehicle.Axles.Add(new Axle(Wheel(root, "FL", -0.78f, 1.3f), Wheel(root, "FR", 0.78f, 1.3f), steerRatio: 1f));
            vehicle.Axles.Add(new Axle(Wheel(root, "RL", -0.78f, -1.25f), Wheel(root, "RR", 0.78f, -1.25f)));
            vehicle.EngineSettings = new EngineSettings { idleRpm = 900f, peakRpm = 5200f, maxRpm = 7800f, idleRpmTorque = 180f, peakRpmTorque = 420f, rpmLimiterMax = 7200f };
            vehicle.Differential = new DifferentialSettings { type = DifferentialType.ClutchPack, gearRatio = 3.7f };
            vehicle.TireFriction = new TireFriction { settings = new TireFrictionSettings { adherent = new(0.3f, 0.9f), peak = new(1.2f, 1.1f), limit = new(5f, 0.95f) } };
            vehicle.Brakes = new BrakeSettings { maxBrakeTorque = 1800f, handbrakeTorque = 2500f, handbrakeAxle = 1 };
            // Runs last, so a test's settings win over the defaults above.
            configure?.Invoke(vehicle);
        });
        Vehicle = template.Instantiate(Engine).GetComponent<VehicleController>()!;
        Body = Vehicle.Body!;
    }

    public static PhysicMaterial Asphalt { get; } = new("Asphalt");

    public EngineCore Engine { get; }

    public HeadlessHost Host { get; }

    public VehicleController Vehicle { get; }

    public Rigidbody Body { get; }

    public BoxCollider Ground { get; }

    public GroundMaterialManager Materials { get; }

    public int[] Input => Vehicle.Data.Input;

    private static WheelCollider Wheel(GameObject root, string name, float x, float z)
    {
        var wheel = root.CreateChild(name).AddComponent<WheelCollider>();
        wheel.Transform.LocalPosition = new Vector3(x, 0.33f, z);
        return wheel;
    }

    /// <summary>
    /// Scales a ratio to the integer channel, cutting off the fraction; the value is not clamped.
    /// Gear and key channels take plain integers and are written through Input instead.
    /// </summary>
    public void Set(int index, float ratio) => Input[index] = (int)(ratio * InputChannel.RatioScale);

    /// <summary>Cranks until the engine runs, then lets go of the key; false when it never caught.</summary>
    public bool StartEngine(float seconds = 3f)
    {
        Input[InputChannel.Key] = 1;
        // With an idle of 900 rpm the engine counts as running above 855 rpm.
        var started = Host.RunUntil(() => Vehicle.EngineBlock.Rpm > 0.95f * Vehicle.EngineSettings.idleRpm, seconds);
        Input[InputChannel.Key] = 0;
        return started;
    }

    public void RunFor(float seconds) => Host.RunFor(seconds);
}
