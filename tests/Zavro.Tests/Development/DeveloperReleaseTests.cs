using Zavro.Tests.Drive;

namespace Zavro.Tests.Development;

/// <summary>A build without developer objects: the hidden tools leave the car of a drive as its profile made it.</summary>
public class DeveloperReleaseTests
{
    [Fact]
    public void HiddenToolsLeaveTheCarAsItsProfileMadeIt()
    {
        var plain = new DriveWorld();
        plain.Game.Begin(DriveWorld.GroundOf("asphalt.png"));
        plain.Host.Step(2);
        var expected = Snapshot(plain.Facade);

        var world = new DriveWorld();
        DevelopmentObjects.Build(world.Engine, developerObjects: false);
        world.Host.Step(2);
        world.Game.Begin(DriveWorld.GroundOf("asphalt.png"));
        world.Host.Step(2);
        Assert.Equal(expected, Snapshot(world.Facade));
        Assert.Null(world.Facade.VehicleRigidbody!.GameObject.GetComponent<ResetVehicle>());
    }

    private static (bool Inertia, bool CounterSteering, bool TyreHack, bool AeroHack) Snapshot(VehicleAbstractionController facade)
    {
        var extra = facade.VehicleExtraData!;
        return (extra.m_Inertia.m_UseCustomInertia, extra.m_Input.m_EnableCounterSteering, facade.Vehicle!.UseHack, extra.m_AeroSurfaceFront!.UseHack);
    }
}
