/*
 * Checks when a car in reverse returns to forward gear and when the rear friction modifier is on.
 * Reversing builds a rig already in reverse, and Move feeds it one speed at a time, so the order
 * of the Move calls carries the test: a speed of 3 has to come before 2 for the automatic reset to
 * act.
 */
using System.Numerics;

namespace Zavro.Tests.Vehicle;

public class ReverseResetTests
{
    private static VehicleRig Reversing(bool autoReset)
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        rig.Player.AutoResetReverse = autoReset;
        rig.Facade.EngageReverseGear();
        // Forces do not drive a kinematic body, so the velocity written by Move holds while the
        // frames run.
        rig.Body.IsKinematic = true;
        return rig;
    }

    private static void Move(VehicleRig rig, float speed)
    {
        // The car points along +Z, so the minus sign makes a positive speed mean backing up.
        rig.Body.Velocity = new Vector3(0f, 0f, -speed);
        rig.Host.Step(2);
    }

    [Fact]
    public void BackingUpFastThenSlowingReturnsToForwardWithTheSetting()
    {
        var rig = Reversing(autoReset: true);
        Move(rig, 2f);
        Assert.True(rig.Facade.IsReverseGearEngaged); // never armed
        Move(rig, 3f);
        Assert.True(rig.Facade.IsReverseGearEngaged);
        // Already armed by 3, the reset still waits at 2.2 and acts at 2, so its limit lies
        // between the two.
        Move(rig, 2.2f);
        Assert.True(rig.Facade.IsReverseGearEngaged);
        Move(rig, 2f);
        Assert.False(rig.Facade.IsReverseGearEngaged);
    }

    [Fact]
    public void WithoutTheSettingReverseStays()
    {
        var rig = Reversing(autoReset: false);
        Move(rig, 3f);
        Move(rig, 1f);
        Assert.True(rig.Facade.IsReverseGearEngaged);
    }

    [Fact]
    public void ForcedForwardTakesEffectOnceSlow()
    {
        var rig = Reversing(autoReset: false);
        rig.Facade.ForceShiftForwardGearOnStop = true;
        Move(rig, 3f);
        Assert.True(rig.Facade.IsReverseGearEngaged);
        Move(rig, 2f);
        Assert.False(rig.Facade.IsReverseGearEngaged);
        // The shift uses the request up: the flag clears itself.
        Assert.False(rig.Facade.ForceShiftForwardGearOnStop);
    }

    [Fact]
    public void RearFrictionModifierIsOffOnlyInReverse()
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        var rear = rig.Facade.VehicleExtraData!.m_TireFrictionModifierRear!;
        rig.Host.Step();
        Assert.True(rear.Enabled);
        rig.Facade.EngageReverseGear();
        rig.Host.Step();
        Assert.False(rear.Enabled);
        Assert.Null(rig.Facade.Vehicle!.Axles[1].FrictionOverride);
        rig.Facade.EngageForwardGear();
        rig.Host.Step();
        Assert.True(rear.Enabled);
        Assert.NotNull(rig.Facade.Vehicle.Axles[1].FrictionOverride);
    }
}
