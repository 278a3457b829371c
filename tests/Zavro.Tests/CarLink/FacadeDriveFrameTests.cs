/*
 * Runs one scene from end to end on the virtual clock: the vehicle built by the facade drives over
 * a ground collider, the link manager sends its motion over the emulated radio, and the emulated
 * car records the frames it receives. Services and globals are in place before the manager and the
 * facade are created; then the car is set up, connected, driven at full throttle and stopped.
 */
using System.Numerics;
using Zavro.CarEmulator;
using Zavro.Platform.Ble;
using Zavro.Platform.Engine;
using Zavro.Platform.Physics;
using Zavro.Tests.Vehicle;

namespace Zavro.Tests.CarLink;

public class FacadeDriveFrameTests
{
    [Fact]
    public void TheSimulatedCarDrivesTheRealOneThroughTheFacadeAndStopsIt()
    {
        var host = new HeadlessHost(new Platform.Engine.Engine(), LinkManagerWorld.Step);
        var engine = host.Engine;
        var radio = new EmulatedRadio(engine);
        var car = new EmulatedCar(radio, LinkManagerWorld.CarAddress);
        engine.Services.Set<IBleCentral>(radio.CreateCentral());
        engine.Services.Set<ILinkPlayer>(new ScriptedLinkPlayer());
        engine.Services.Set<ILinkGame>(new ScriptedLinkGame());
        var ground = engine.CreateObject("Ground");
        // The box is 1 high and centred at -0.5, so its top face lies at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var area = ground.AddComponent<BoxCollider>();
        area.Size = new Vector3(3000f, 1f, 3000f);
        engine.CreateObject("Globals").AddComponent<Globals>().VehicleTemplate = VehicleTemplateBuilder.Create();
        var manager = engine.CreateObject("BluetoothManager").AddComponent<BluetoothManager>();
        var facade = engine.CreateObject("Vehicle Abstraction Controller").AddComponent<VehicleAbstractionController>();
        facade.SetDriveArea(area);
        Assert.NotNull(facade.SetupCar(ProfileFiles.Table(ProfileFiles.Race)));
        var connected = false;
        manager.ConnectToDevice(LinkManagerWorld.CarAddress, result => connected = result);
        Assert.True(host.RunUntil(() => connected, 3));

        facade.StartEngine();
        Assert.True(host.RunUntil(() => facade.IsInputEnabled, 3));
        var start = car.DriveFrames.Total;
        facade.ThrottleInput = 1f;
        host.RunFor(3);

        var driving = car.DriveFrames.Skip((int)start).ToList();
        // 3 s at 0.04 s gives about 75 frames; the bound of 60 leaves room for late ones.
        Assert.True(driving.Count > 60, $"{driving.Count} frames in 3 s at 0.04 s");
        Assert.True(driving[^1].Speed > driving[0].Speed && driving[^1].Speed > 1000, $"speed code {driving[^1].Speed}");

        facade.ToggleHeadlights();
        facade.StopVehicle();
        host.RunFor(0.1);
        // Keeps only the flags of motionless frames: the first still carries 2 after the headlight
        // toggle, the next must be zero throughout.
        var stops = car.DriveFrames.Where(f => f.Speed == 0 && f.Angle == 0 && f.YawRate == 0).Select(f => (int)f.Flags).ToList();
        Assert.Equal([2, 0], stops.Take(2));
    }
}
