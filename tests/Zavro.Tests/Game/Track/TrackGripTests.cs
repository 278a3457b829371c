/*
 * Drives a simulated car over ground whose condition changes while it runs. A GameManager on its
 * own object owns the ground collider; after each condition change the rig runs, then the wheels'
 * ground material is read.
 */
using Zavro.GameLogic;
using Zavro.Tests.Vehicle;

namespace Zavro.Tests.Game.Track;

/// <summary>The current condition reaches the simulated car: its tyres read the condition's grip from the ground they touch.</summary>
public sealed class TrackGripTests
{
    [Fact]
    public void ASoftConditionLowersTheGripOfTheCarsTyres()
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        var holder = rig.Engine.CreateObject("GameManager");
        // Kept inactive until the collection and collider are assigned, so activation finds both
        // in place.
        holder.SetActive(false);
        var manager = holder.AddComponent<GameManager>();
        manager.TrackConditionCollection = TrackFixture.Conditions();
        manager.GroundCollider = rig.Ground;
        holder.SetActive(true);
        var wheels = rig.Facade.Vehicle!.Wheels;

        manager.SetGroundMaterial("asphalt");
        rig.Host.RunFor(0.5f);
        // ToArray reads the grips now; a lazy query would read them after the switch to carpet.
        var hard = wheels.Select(w => w.GroundMaterial!.Grip).ToArray();
        manager.SetGroundMaterial("carpet");
        rig.Host.RunFor(0.5f);

        Assert.All(hard, grip => Assert.Equal(1f, grip));
        Assert.All(wheels, w => Assert.Equal(0.6f, w.GroundMaterial!.Grip));
    }
}
