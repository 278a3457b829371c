/*
 * Checks the per-car tuning component: its default values, the scaling by wheel modifiers and the
 * sideways slip factor. A modifier works on a snapshot, so StoreDefaultValues has to run before
 * ApplyWheelModifier, and later changes are computed from that snapshot and not from the current
 * values. Each test gets a new component from Fresh, so nothing carries over between them.
 */
using System.Numerics;
using Zavro.GameLogic;
using Zavro.Platform.Common;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Tests.Vehicle;

public class ExtraDataTests
{
    /// <summary>
    /// The component is added to an object in an engine of its own, and no step is run.
    /// </summary>
    private static VehicleControllerExtraData Fresh() => new EngineCore().CreateObject("Car").AddComponent<VehicleControllerExtraData>();

    [Fact]
    public void NewExtraDataHasTheDocumentedDefaults()
    {
        var d = Fresh();
        Assert.Equal(Vector2.One, d.TireForceModifier);
        Assert.Equal((50f, 50f), (d.m_SlipAdjustment.forwardSlipForceMultiplier, d.m_SlipAdjustment.sidewaysSlipForceMultiplier));
        Assert.Equal(20000f, d.m_Inertia.m_CustomInertia);
        Assert.Equal((5000, 5800), (d.m_AutoShiftValues.RPMWarningMinimum, d.m_AutoShiftValues.RPMWarningMaximum));
        Assert.Empty(d.m_AutoShiftValues.Gears);
        Assert.Equal((250, 180, 1700), (d.m_BluetoothValues.m_MaxVelKMH, d.m_BluetoothValues.m_MaxAngle, d.m_BluetoothValues.m_MaxAngularVelocity));
        Assert.Equal((0.84f, 1.47f), (d.ZavroBackwardsValues.AngleMultiplier, d.ZavroBackwardsValues.AngularVelocityMultiplier));
        Assert.Equal((0.5f, 0.5f), (d.m_ZavroSFX.m_GearShiftUpVolume, d.m_ZavroSFX.m_GearShiftDownVolume));
        Assert.Equal((0.65f, 0.9f, 0.5), (d.m_ZavroSFX.m_fBackfireMinTriggerRPM, d.m_ZavroSFX.m_fBackfireMinTriggerLoad, d.m_ZavroSFX.m_BackfireProbability));
        Assert.Equal((0.1f, 0.4f), (d.m_AeroValuesFront.dragCoefficient, d.m_AeroValuesFront.downforceCoefficient));
        Assert.Equal((0.12f, 0.8f), (d.m_AeroValuesRear.dragCoefficient, d.m_AeroValuesRear.downforceCoefficient));
        Assert.Equal(EDriveTrain.None, d.ZavroCustom.DriveTrain);
    }

    [Fact]
    public void WheelModifiersScaleTheSnapshotAndTruncate()
    {
        var d = Fresh();
        d.m_BluetoothValues.m_MaxAngle = 90;
        d.m_BluetoothValues.m_MaxAngularVelocity = 1000;
        d.TireForceModifier = new Vector2(1f, 2f);
        // Taken after the assignments above, so 90, 1000 and (1, 2) are the base for what follows.
        d.StoreDefaultValues();
        using var log = new CapturingLogSink();
        var wet = new WheelModifier { TireForceX = 0.5f, TireForceY = 0.5f, MaxAngle = 0.55f, MaxAngleVelocity = 0.9999f, CustomInertia = 2f };
        d.ApplyWheelModifier(wet);
        // 90 * 0.55 = 49.5 is cut to 49, and 1000 * 0.9999 = 999.9 to 999; rounding would give 50
        // and 1000.
        Assert.Equal(49, d.m_BluetoothValues.m_MaxAngle);
        Assert.Equal(999, d.m_BluetoothValues.m_MaxAngularVelocity);
        Assert.Equal(new Vector2(0.5f, 1f), d.TireForceModifier);
        Assert.Equal(40000f, d.m_Inertia.m_CustomInertia);
        // Scaling the current value again would give 49 * 0.55, cut to 26.
        d.ApplyWheelModifier(wet); // never compounds
        Assert.Equal(49, d.m_BluetoothValues.m_MaxAngle);
        // A new modifier has neutral factors, so applying it brings the snapshot back.
        d.ApplyWheelModifier(new WheelModifier());
        Assert.Equal(90, d.m_BluetoothValues.m_MaxAngle);
        Assert.Equal(1000, d.m_BluetoothValues.m_MaxAngularVelocity);
        Assert.Equal(new Vector2(1f, 2f), d.TireForceModifier);
        Assert.Equal(20000f, d.m_Inertia.m_CustomInertia);
        Assert.True(log.Contains(LogLevel.Info, "Wheel modifier applied! TireForce: (0.5, 0.5), MaxAngle: 0.55, MaxAngleVelocity: 0.9999, CustomInertia: 2"));
    }

    /// <summary>
    /// Without a snapshot there is nothing to scale from, so the call throws even for a neutral
    /// modifier.
    /// </summary>
    [Fact]
    public void WheelModifierBeforeTheSnapshotIsRefused()
    {
        Assert.Throws<InvalidOperationException>(() => Fresh().ApplyWheelModifier(new WheelModifier()));
    }

    /// <summary>
    /// Without a curve the constant default of 50 applies whatever the slip. The test curve is the
    /// line y = x from 0 to 10, so a slip of -3 gives 3, which shows that the sign is dropped
    /// before the lookup.
    /// </summary>
    [Theory]
    [InlineData(-3f, false, 50f)]
    [InlineData(-3f, true, 3f)]
    [InlineData(2f, true, 2f)]
    public void SidewaysSlipFactorComesFromTheCurveAtTheAbsoluteSlip(float slip, bool withCurve, float expected)
    {
        var d = Fresh();
        if (withCurve) d.m_SlipAdjustment.sidewaysSlipForceMultiplierCurve = new KeyframeCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(10f, 10f, 1f, 1f));
        Assert.Equal(expected, d.GetSidewaysSlipForceMultiplier(slip), 4);
    }
}
