/*
 * Checks the aids around a car's chassis: the drive area that returns it to the centre, custom yaw
 * inertia, the two yaw stabilisers and the moving engine unit. Each test builds a VehicleRig from
 * a profile table and calls a method of its facade directly, or steps the host where the effect
 * comes with time. Profile values that are read on loading have to be changed before the rig is
 * built; the stabiliser and engine-unit settings are changed on the rig afterwards.
 */
using System.Numerics;
using Zavro.GameLogic;
using Zavro.Platform.Common;
using Zavro.Platform.Physics;

namespace Zavro.Tests.Vehicle;

public class ChassisAidTests
{
    /// <summary>
    /// The car is tested 100 units further out than it stands. In an area from -500 to 500, x = 399
    /// gives 499 and stays, while 400 gives 500 and is moved. The lower edge still belongs to the
    /// area, so -400 stays and -401 is moved; z follows the same rule at -300 and 300.
    /// </summary>
    [Theory]
    [InlineData(399f, 0f, false)]
    [InlineData(400f, 0f, true)]
    [InlineData(-400f, 0f, false)]
    [InlineData(-401f, 0f, true)]
    [InlineData(0f, 199f, false)]
    [InlineData(0f, 200f, true)]
    [InlineData(0f, -200f, false)]
    [InlineData(0f, -201f, true)]
    public void LeavingTheDriveAreaPutsTheCarBackAtTheCentre(float x, float z, bool moved)
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        var area = rig.Engine.CreateObject("Area").AddComponent<BoxCollider>();
        area.Size = new Vector3(1000f, 1f, 600f);
        rig.Facade.SetDriveArea(area);
        Assert.Equal(new DriveAreaRect(-500f, -300f, 1000f, 600f), rig.Facade.DriveAreaBounds);
        var car = rig.Facade.Vehicle!.Transform;
        car.Position = new Vector3(x, 0.25f, z);
        rig.Facade.KeepInsideDriveArea();
        // Only x and z return to the centre, while the height of 0.25 is kept.
        Assert.Equal(moved ? new Vector3(0f, 0.25f, 0f) : new Vector3(x, 0.25f, z), car.Position);
    }

    [Fact]
    public void CarAtTheCentreIsTestedOneHundredUnitsOut()
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        var area = rig.Engine.CreateObject("Area").AddComponent<BoxCollider>();
        area.Size = new Vector3(150f, 1f, 150f); // -75..75: x' = -100 lies outside
        rig.Facade.SetDriveArea(area);
        var car = rig.Facade.Vehicle!.Transform;
        // Starts away from the centre in z, so that the return to zero can be seen.
        car.Position = new Vector3(0f, 0f, 50f);
        rig.Facade.KeepInsideDriveArea();
        Assert.Equal(Vector3.Zero, car.Position);
    }

    /// <summary>
    /// An area without width or without depth counts as empty, wherever it lies and however long
    /// its other side is. The check is then off, and even a car at x = 5000 stays put.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(40f, -25f, 0f, 0f)]
    [InlineData(40f, -25f, 1000f, 0f)]
    [InlineData(0f, 0f, 0f, 600f)]
    public void GroundWithoutAreaDisablesTheCheck(float x, float z, float width, float depth)
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        var area = rig.Engine.CreateObject("Area").AddComponent<BoxCollider>();
        area.Transform.Position = new Vector3(x, 0f, z);
        area.Size = new Vector3(width, 1f, depth);
        rig.Facade.SetDriveArea(area);
        Assert.True(rig.Facade.DriveAreaBounds.IsEmpty);
        var car = rig.Facade.Vehicle!.Transform;
        car.Position = new Vector3(5000f, 0f, 0f);
        rig.Facade.KeepInsideDriveArea();
        Assert.Equal(5000f, car.Position.X);
    }

    /// <summary>
    /// The body's own inertia is (2300, 2400, 600). With the flag set, only the middle value gives
    /// way to 3100.
    /// </summary>
    [Theory]
    [InlineData(true, 3100f)]
    [InlineData(false, 2400f)]
    public void CustomInertiaSetsOnlyTheYawComponent(bool use, float yaw)
    {
        var profile = ProfileFiles.Table(ProfileFiles.Race);
        // This is the nested table itself and not a copy, so the writes below change the profile
        // that the rig is built from.
        var inertia = (Dictionary<string, object?>)profile["CustomInertia"]!;
        inertia["m_UseCustomInertia"] = use;
        inertia["m_CustomInertia"] = 3100.0;
        var rig = new VehicleRig(profile);
        Assert.Equal(new Vector3(2300f, yaw, 600f), rig.Body.InertiaTensor);
    }

    [Theory]
    [InlineData(0.0, LogLevel.Warning, "m_CustomInertia")]
    [InlineData(-3100.0, LogLevel.Warning, "m_CustomInertia")]
    [InlineData(double.NaN, LogLevel.Error, "CustomInertia.m_CustomInertia is not a finite number")] // refused with the whole profile
    public void UnusableCustomInertiaKeepsTheBodysOwn(double custom, LogLevel level, string logged)
    {
        var profile = ProfileFiles.Table(ProfileFiles.Race);
        var inertia = (Dictionary<string, object?>)profile["CustomInertia"]!;
        inertia["m_UseCustomInertia"] = true;
        inertia["m_CustomInertia"] = custom;
        // Opened before the rig is built, so that messages logged while the profile loads are
        // caught as well.
        using var log = new CapturingLogSink();
        var rig = new VehicleRig(profile);
        rig.Host.Step(3);
        Assert.Equal(new Vector3(2300f, 2400f, 600f), rig.Body.InertiaTensor);
        Assert.True(log.Contains(level, logged));
    }

    [Fact]
    public void WheelModifierOfZeroInertiaKeepsTheLastUsableOne()
    {
        var profile = ProfileFiles.Table(ProfileFiles.Race);
        var inertia = (Dictionary<string, object?>)profile["CustomInertia"]!;
        inertia["m_UseCustomInertia"] = true;
        inertia["m_CustomInertia"] = 3100.0;
        var rig = new VehicleRig(profile);
        // Opened after the rig is built, so that only messages caused by the modifier are counted.
        using var log = new CapturingLogSink();
        rig.Facade.ApplyWheelModifier(new WheelModifier { CustomInertia = 0f });
        rig.Host.Step(3);
        Assert.Equal(3100f, rig.Body.InertiaTensor.Y);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        // Exactly one warning after three steps, so the refused value must not be reported anew on
        // each step.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("m_CustomInertia", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds a rig where the caller chooses which stabiliser curves act. Single-key curves give
    /// the same value at any input, which keeps the expected results simple, and the
    /// velocity-dependent curve is off so that it cannot add to them.
    /// </summary>
    private static VehicleRig Stabilised(bool yawCurve, float yawRate, bool angularCurve, float deceleration)
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        var s = rig.Facade.VehicleExtraData!.m_ZavroStabilizer;
        s.useZavroStabilizerCurve = yawCurve;
        s.zavroStabilizerCurve = new KeyframeCurve(new Keyframe(0f, yawRate));
        s.useZavroStabilizerAngularCurve = angularCurve;
        s.zavroStabilizerAngularCurve = new KeyframeCurve(new Keyframe(0f, deceleration));
        s.useVelocityAngularStabilizerCurve = false;
        return rig;
    }

    [Fact]
    public void YawStabiliserRemovesItsRateTimesTheStep()
    {
        var rig = Stabilised(yawCurve: true, yawRate: 2f, angularCurve: false, 0f);
        rig.Body.AngularVelocity = new Vector3(0f, 1f, 0f);
        rig.Facade.StabilizeYaw();
        // One step lasts 0.02 s, so a rate of 2 takes 0.04 from a yaw of 1.
        Assert.Equal(0.96f, rig.Body.AngularVelocity.Y, 5);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void AngularStabiliserTakesItsDecelerationTowardZero(float sign)
    {
        var rig = Stabilised(yawCurve: false, 0f, angularCurve: true, deceleration: 90f);
        // The curve counts in degrees and the body in radians, hence the factor of pi / 180. In
        // one step 90 degrees per second squared takes 1.8 off the starting 100, for either
        // direction of turn.
        var start = sign * 100f * 0.017453292f;
        rig.Body.AngularVelocity = new Vector3(0f, start, 0f);
        rig.Facade.StabilizeAngularVelocity();
        Assert.Equal(sign * (100f - 1.8f), rig.Body.AngularVelocity.Y / 0.017453292f, 3);
    }

    [Fact]
    public void StabilisersNeverTurnTheYawAround()
    {
        // Both values are far too strong for a yaw of 0.3: 500 x 0.02 = 10, and 1e6 x 0.02 = 20000
        // degrees per second. Each stabiliser must stop at exactly zero and not push the car into
        // the opposite turn.
        var rig = Stabilised(yawCurve: true, yawRate: 500f, angularCurve: true, deceleration: 1e6f);
        rig.Body.AngularVelocity = new Vector3(0f, 0.3f, 0f);
        rig.Facade.StabilizeYaw();
        Assert.Equal(0f, rig.Body.AngularVelocity.Y);
        // Reset with the other sign, since the first stabiliser has just brought the yaw to zero.
        rig.Body.AngularVelocity = new Vector3(0f, -0.3f, 0f);
        rig.Facade.StabilizeAngularVelocity();
        Assert.Equal(0f, rig.Body.AngularVelocity.Y);
    }

    [Fact]
    public void AngularStabiliserLeavesAYawOfZeroAtZero()
    {
        // A yaw of zero has no direction to slow down, so the 1.8 degrees per second of one step
        // must not start a turn.
        var rig = Stabilised(yawCurve: false, 0f, angularCurve: true, deceleration: 90f);
        rig.Body.AngularVelocity = Vector3.Zero;
        rig.Facade.StabilizeAngularVelocity();
        Assert.Equal(0f, rig.Body.AngularVelocity.Y);
    }

    [Fact]
    public void EngineUnitFollowsItsCurveEveryHalfSecond()
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        var extra = rig.Facade.VehicleExtraData!;
        // Tangents of 0.1 match the slope of 10 over 100, so the curve is a straight line and a
        // speed of 20 gives a position of 2.
        extra.m_Inertia.m_powerUnitPositionCurve = new KeyframeCurve(new Keyframe(0f, 0f, 0.1f, 0.1f), new Keyframe(100f, 10f, 0.1f, 0.1f));
        // A kinematic body is not moved by forces, so the speed that the curve is read with stays
        // at 20.
        rig.Body.IsKinematic = true;
        rig.Body.Velocity = new Vector3(0f, 0f, 20f);
        rig.Host.Step(25); // 0.5 s: not yet more than the interval
        Assert.Equal(0f, extra.m_EngineUnit!.LocalPosition.Z);
        // The 26th step brings the time to 0.52 s, past the half second, and the unit moves to its
        // place at once.
        rig.Host.Step(1);
        Assert.Equal(2f, extra.m_EngineUnit.LocalPosition.Z, 3);
    }
}
