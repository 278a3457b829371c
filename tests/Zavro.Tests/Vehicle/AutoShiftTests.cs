/*
 * Checks automatic gear choice from speed bands, and the double-clutch window that a downshift
 * opens. The tests put gears into the profile's extra data, set the engaged gear straight in the
 * vehicle's data channels and call ShiftAutomatically. They then read the requested gear, or the
 * throttle and engine speed while the window is open.
 */
using System.Numerics;
using Zavro.Platform.Common;
using Zavro.Platform.Kit;

namespace Zavro.Tests.Vehicle;

public class AutoShiftTests
{
    /// <summary>
    /// Neighbouring bands overlap, here from 8 to 10, so a car near the border does not shift back
    /// and forth. A written gear of 0 means no request, since the test clears the channel first.
    /// </summary>
    public static TheoryData<float[], float, int, int, bool> Cases => new()
    {
        // bands as (min, max) pairs, speed, engaged gear -> gear written, double-clutch window
        { [0, 10, 8, 20], 12f, 1, 2, false },
        { [0, 10, 8, 20], 5f, 2, 1, true },
        { [0, 10, 8, 20], 9f, 2, 0, false }, // inside both bands: nothing written
        { [0, 10, 8, 20, 18, 30], 25f, 1, 3, false }, // writes 2, then 3
        { [0, 10, 8, 20, 18, 30], 5f, 3, 2, true }, // one gear at a time
        { [0, 10, 8, 20], 30f, -1, 0, false }, // reverse is never shifted
        { [0, 10, 8, 20], 30f, 0, 0, false }, // nor neutral
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BandsChooseTheGear(float[] bands, float speed, int engaged, int written, bool window)
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        var extra = rig.Facade.VehicleExtraData!;
        var curve = new KeyframeCurve(new Keyframe(0f, 0.2f), new Keyframe(0.5f, 0f));
        // Turns the flat list into one gear per pair: k = 1 takes elements 2 and 3, so [0, 10, 8,
        // 20] gives second gear 8 to 20.
        extra.m_AutoShiftValues.Gears = [.. Enumerable.Range(0, bands.Length / 2).Select(k =>
            new ZavroAutoShiftGear { MinimumSpeed = bands[2 * k], MaximumSpeed = bands[2 * k + 1], DoubleClutchDown = curve })];
        rig.Host.Step();
        var vehicle = rig.Facade.Vehicle!;
        vehicle.Data.Input[InputChannel.ManualGear] = 0;
        vehicle.Data.Vehicle[VehicleChannel.EngagedGear] = engaged;
        rig.Body.Velocity = new Vector3(0f, 0f, speed);
        rig.Host.Step(); // clears the speed cache and steps the kit
        // Set again because the step in between may have changed both channels.
        vehicle.Data.Vehicle[VehicleChannel.EngagedGear] = engaged;
        vehicle.Data.Input[InputChannel.ManualGear] = 0;
        rig.Facade.ShiftAutomatically();
        Assert.Equal(written, vehicle.Data.Input[InputChannel.ManualGear]);
        Assert.Equal(window, rig.Facade.DoubleClutchWindowOpen);
    }

    [Fact]
    public void DoubleClutchWindowAddsItsCurvesUntilTheLastKey()
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        var extra = rig.Facade.VehicleExtraData!;
        extra.m_AutoShiftValues.Gears =
        [
            new ZavroAutoShiftGear { MinimumSpeed = 0f, MaximumSpeed = 10f, DoubleClutchDown = new KeyframeCurve(new Keyframe(0f, 0.2f), new Keyframe(0.3f, 0.2f)),
                DoubleClutchDownRPM = new KeyframeCurve(new Keyframe(0f, 1500f), new Keyframe(0.3f, 1500f)) },
            new ZavroAutoShiftGear { MinimumSpeed = 8f, MaximumSpeed = 20f },
        ];
        // The car stands still, so its speed of 0 is below second gear's minimum of 8. The shift
        // goes down to first, whose curves then apply.
        rig.StartEngine();
        var vehicle = rig.Facade.Vehicle!;
        vehicle.Data.Vehicle[VehicleChannel.EngagedGear] = 2;
        rig.Facade.ShiftAutomatically();
        Assert.True(rig.Facade.DoubleClutchWindowOpen);
        // The channel holds thousandths of a revolution per minute, so it is divided before the
        // curve's 1500 is added.
        var rpm = vehicle.Data.Vehicle[VehicleChannel.EngineRpm] / 1000f;
        Assert.Equal(rpm + 1500f, rig.Facade.EngineRPM, 1);
        // The channel counts 10000 for full throttle: 0.5 plus the curve's 0.2 gives 7000. After
        // 0.4 s, past the last key at 0.3 s, the same input gives 5000.
        rig.Facade.ThrottleInput = 0.5f;
        Assert.Equal(7000, vehicle.Data.Input[InputChannel.Throttle]);
        rig.Host.RunFor(0.4f);
        rig.Facade.ThrottleInput = 0.5f;
        Assert.Equal(5000, vehicle.Data.Input[InputChannel.Throttle]);
        Assert.False(rig.Facade.DoubleClutchWindowOpen);
    }
}
