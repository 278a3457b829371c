using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Physics;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Tests.Vehicle;

/// <summary>
/// A world with a ground, the globals holding the car template, a recording car link and the
/// vehicle facade with its car set up from a profile; one physics step per frame.
/// </summary>
public sealed class VehicleRig
{
    public const float Step = 0.02f;

    public VehicleRig(IReadOnlyDictionary<string, object?>? profile, bool withPlayer = true, float groundSize = 3000f)
    {
        Engine = new EngineCore();
        Host = new HeadlessHost(Engine, Step);
        var ground = Engine.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Ground = ground.AddComponent<BoxCollider>();
        Ground.Size = new Vector3(groundSize, 1f, groundSize);
        Globals = Engine.CreateObject("Globals").AddComponent<Globals>();
        Globals.VehicleTemplate = VehicleTemplateBuilder.Create();
        Link = Engine.CreateObject("BluetoothManager").AddComponent<RecordingLink>();
        if (withPlayer) Engine.Services.Set<IVehiclePlayer>(Player);
        Facade = Engine.CreateObject("Vehicle Abstraction Controller").AddComponent<VehicleAbstractionController>();
        Facade.SetDriveArea(Ground);
        Car = Facade.SetupCar(profile);
    }

    public EngineCore Engine { get; }

    public HeadlessHost Host { get; }

    public BoxCollider Ground { get; }

    public Globals Globals { get; }

    public RecordingLink Link { get; }

    public FakePlayer Player { get; } = new();

    public VehicleAbstractionController Facade { get; }

    public GameObject? Car { get; }

    public Rigidbody Body => Facade.VehicleRigidbody!;

    public float Time => Engine.Time.FixedTime;

    /// <summary>Starts the engine and steps until it runs; false when it did not within the time.</summary>
    public bool StartEngine(float seconds = 3f)
    {
        Facade.StartEngine();
        return Host.RunUntil(() => Facade.IsInputEnabled, seconds);
    }

    /// <summary>Slip angle (degrees) of the body: between where it points and where it moves.</summary>
    public float BodySlipAngle
    {
        get
        {
            var v = Body.Velocity;
            if (v.Length() < 0.5f) return 0f;
            var f = Body.Transform.Forward;
            var angle = MathF.Atan2(f.Z * v.X - f.X * v.Z, Vector3.Dot(f, v));
            return angle * 180f / MathF.PI;
        }
    }
}
