using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Physics;
using Zavro.Tests.Vehicle;

namespace Zavro.Tests.Development;

/// <summary>A world with a ground, the globals, a recording link and the facade, whose car comes only when <see cref="CreateCar"/> is called.</summary>
internal sealed class DeveloperCarWorld
{
    public DeveloperCarWorld()
    {
        Engine = TestWorld.Create();
        Host = new HeadlessHost(Engine, 0.02);
        var ground = Engine.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Ground = ground.AddComponent<BoxCollider>();
        Ground.Size = new Vector3(200f, 1f, 200f);
        var globals = Engine.CreateObject("Globals").AddComponent<Globals>();
        globals.VehicleTemplate = VehicleTemplateBuilder.Create();
        Engine.CreateObject("BluetoothManager").AddComponent<RecordingLink>();
        Engine.Services.Set<IVehiclePlayer>(new FakePlayer());
        Tools = Engine.CreateObject("DeveloperTools");
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public BoxCollider Ground { get; }

    /// <summary>Where the tools under test go; they start with the first step.</summary>
    public GameObject Tools { get; }

    public VehicleAbstractionController? Facade { get; private set; }

    public Rigidbody Body => Facade!.VehicleRigidbody!;

    public void CreateCar()
    {
        Host.Step();
        Facade = Engine.CreateObject("Vehicle Abstraction Controller").AddComponent<VehicleAbstractionController>();
        Facade.SetDriveArea(Ground);
        Facade.SetupCar(ProfileFiles.Table(ProfileFiles.Sliding));
        Host.Step();
    }

    public void DestroyCar()
    {
        Facade!.GameObject.Destroy();
        Host.Step();
    }
}
