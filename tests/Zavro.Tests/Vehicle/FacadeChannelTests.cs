/*
 * Checks the facade between game code and the car's integer channels: what a written input leaves
 * in the channel, and how speed, angles, yaw rate and fuel are derived for reading. Inputs are
 * ratios scaled by 10000 on writing, and the engine's state decides whether a throttle or brake
 * write reaches its channel. Reverse gear changes how the drive angle and yaw rate are reported.
 * Tests set the rigid body or a channel directly and then read the facade, stepping the host only
 * where a reading depends on it.
 */
using System.Numerics;
using Zavro.Platform.Kit;

namespace Zavro.Tests.Vehicle;

public class FacadeChannelTests
{
    private static int[] Input(VehicleRig rig) => rig.Facade.Vehicle!.Data.Input;

    /// <summary>
    /// 0.99999 * 10000 = 9999.9 becomes 9999, and -0.00005 gives -0.5, which becomes 0; rounding
    /// down would give -1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5000)]
    [InlineData(0.99999f, 9999)]
    [InlineData(-0.00005f, 0)]
    [InlineData(-1f, -10000)]
    public void SteeringIsScaledAndTruncatedTowardZero(float ratio, int written)
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        rig.Facade.SteerInput = ratio;
        Assert.Equal(written, Input(rig)[InputChannel.Steer]);
    }

    /// <summary>
    /// The same write is tried three times: dropped before the start, stored as 5000 while running,
    /// and dropped again once a stop has begun, when the channel reads 0.
    /// </summary>
    [Fact]
    public void ThrottleIsWrittenOnlyWhileTheEngineRunsAndNoStopIsInProgress()
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        rig.Facade.ThrottleInput = 0.5f;
        Assert.Equal(0, Input(rig)[InputChannel.Throttle]);
        Assert.True(rig.StartEngine());
        rig.Facade.ThrottleInput = 0.5f;
        Assert.Equal(5000, Input(rig)[InputChannel.Throttle]);
        rig.Facade.StopEngine();
        rig.Facade.ThrottleInput = 0.5f;
        Assert.Equal(0, Input(rig)[InputChannel.Throttle]);
        Assert.False(rig.Facade.IsInputEnabled);
    }

    /// <summary>
    /// The stop itself holds the brake channel at full, 10000. A brake input of 0.3 would be 3000
    /// but does not replace it, while IsBrakePushed still follows the input.
    /// </summary>
    [Fact]
    public void BrakeDuringAStopLeavesTheChannelButLightsTheBrake()
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        rig.StartEngine();
        rig.Facade.StopEngine();
        Assert.Equal(10000, Input(rig)[InputChannel.Brake]);
        rig.Facade.BrakeInput = 0.3f;
        Assert.Equal(10000, Input(rig)[InputChannel.Brake]);
        Assert.True(rig.Facade.IsBrakePushed);
        rig.Facade.BrakeInput = 0f;
        Assert.False(rig.Facade.IsBrakePushed);
    }

    /// <summary>
    /// Writing and reading use different scales: a ratio of 1 is stored as 10000 and read back as
    /// 10, so a value read here is not the ratio that was written.
    /// </summary>
    [Fact]
    public void FullPedalsReadBackTen()
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        rig.StartEngine();
        rig.Facade.ThrottleInput = 1f;
        rig.Facade.BrakeInput = 1f;
        rig.Facade.HandbrakeInput = 1f;
        rig.Facade.SteerInput = -1f;
        Assert.Equal(10f, rig.Facade.ThrottleInput);
        Assert.Equal(10f, rig.Facade.BrakeInput);
        Assert.Equal(10f, rig.Facade.HandbrakeInput);
        Assert.Equal(-10f, rig.Facade.SteerInput);
    }

    [Fact]
    public void WithoutACarWritesAreDroppedAndReadingsAreZero()
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        // A second facade in the same engine, with no car set up for it.
        var bare = rig.Engine.CreateObject("Second").AddComponent<VehicleAbstractionController>();
        bare.SteerInput = 1f;
        Assert.Equal(0f, bare.SteerInput);
        Assert.Equal(0, bare.IgnitionInput);
        Assert.Equal(0f, bare.VehicleRigidbodySpeed);
        Assert.Equal(Vector3.Zero, bare.VehicleVelocityOnEnginePointWorld);
        Assert.Equal(0f, bare.OneAxisMeasurementAngularVelocity);
        Assert.False(bare.PossibleToStartStopEngine);
        rig.Host.Step(5); // the handlers do nothing without a car
    }

    /// <summary>
    /// The channel holds thousandths of an RPM. With an idle of 1000 the limit is 950: 950000 reads
    /// as exactly 950 and does not count as running, 951000 does.
    /// </summary>
    [Theory]
    [InlineData(950000, false)]
    [InlineData(951000, true)]
    public void EngineRunsAboveNinetyFivePercentOfIdle(int channelValue, bool running)
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        rig.Facade.Vehicle!.EngineSettings.idleRpm = 1000f;
        rig.Facade.Vehicle.Data.Vehicle[VehicleChannel.EngineRpm] = channelValue;
        Assert.Equal(running, rig.Facade.IsEngineRunning);
        Assert.Equal(channelValue / 1000f, rig.Facade.EngineRPM);
    }

    /// <summary>
    /// The first argument decides whether to turn, the second is turned by half a circle: 170
    /// becomes -10, -170 becomes 10 and 200 becomes 20.
    /// </summary>
    [Theory]
    [InlineData(170f, 170f, -10f)]
    [InlineData(170f, -170f, 10f)]
    [InlineData(100f, 100f, -80f)]
    [InlineData(200f, 200f, 380f % 360f)]
    [InlineData(45f, 45f, 45f)] // outside 90..240 it stays as it is
    public void DriveAngleInReverseTurnsToTheBackwardDirection(float unsigned, float signed, float expected)
    {
        Assert.Equal(expected, VehicleAbstractionController.ReverseDriveAngle(unsigned, signed), 4);
    }

    [Fact]
    public void DriveAngleBackingUpStraightIsNearZeroWithTheMultiplier()
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        rig.Facade.EngageReverseGear();
        var body = rig.Body;
        // Moving backwards and a little to the car's right.
        body.Velocity = Vector3.Normalize(new Vector3(0.17f, 0f, -1f)) * 3f;
        // About 9.6 degrees. In reverse it is reported with its sign flipped and times 0.84, about
        // -8.1; in forward gear the same motion reads about 170.4, without the multiplier.
        var slip = MathF.Atan2(0.17f, 1f) * 180f / MathF.PI;
        Assert.Equal(-slip * 0.84f, rig.Facade.DriveAngle, 1);
        rig.Facade.EngageForwardGear();
        Assert.Equal(180f - slip, rig.Facade.DriveAngle, 1);
    }

    /// <summary>
    /// The limit of 5 degrees belongs to the turn: exactly 5 is Left and exactly -5 is Right.
    /// </summary>
    [Theory]
    [InlineData(4.99f, Directions.Straight)]
    [InlineData(5f, Directions.Left)]
    [InlineData(-4.99f, Directions.Straight)]
    [InlineData(-5f, Directions.Right)]
    public void DriveDirectionFromTheSlipAngle(float angle, Directions expected) =>
        Assert.Equal(expected, VehicleAbstractionController.DirectionOf(angle));

    /// <summary>
    /// Equal sideways and forward speed is a slide of 45 degrees, yet with no yaw the angle is 0. A
    /// yaw rate as small as 0.0001 is enough to make it show.
    /// </summary>
    [Fact]
    public void SlipAngleIsZeroWithoutYawEvenWhileSliding()
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        rig.Host.Step();
        rig.Body.Velocity = new Vector3(5f, 0f, 5f);
        rig.Body.AngularVelocity = Vector3.Zero;
        Assert.Equal(0f, rig.Facade.ZavroAngle);
        // With a yaw rate the outer rear wheel's angle shows the slide: moving 45 degrees right.
        rig.Body.AngularVelocity = new Vector3(0f, 0.0001f, 0f);
        Assert.Equal(45f, rig.Facade.ZavroAngle, 0);
    }

    [Fact]
    public void SpeedIsReadOncePerPhysicsStep()
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        // Kinematic, so that the step leaves the velocity set by the test alone.
        rig.Body.IsKinematic = true;
        rig.Body.Velocity = new Vector3(0f, 0f, 3f);
        rig.Host.Step();
        Assert.Equal(3f, rig.Facade.VehicleRigidbodySpeed);
        rig.Body.Velocity = new Vector3(0f, 0f, 7f);
        // The reading of the last step is kept, so the new velocity of 7 shows only after the next
        // one.
        Assert.Equal(3f, rig.Facade.VehicleRigidbodySpeed);
        rig.Host.Step();
        Assert.Equal(7f, rig.Facade.VehicleRigidbodySpeed);
    }

    /// <summary>
    /// 1 radian per second is 57.29578 degrees per second; reverse gear multiplies it by 1.47, to
    /// about 84.2.
    /// </summary>
    [Fact]
    public void ReverseYawRateIsCorrected()
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        rig.Body.AngularVelocity = new Vector3(0f, 1f, 0f);
        Assert.Equal(57.29578f, rig.Facade.OneAxisMeasurementAngularVelocity, 3);
        rig.Facade.EngageReverseGear();
        Assert.Equal(57.29578f * 1.47f, rig.Facade.OneAxisMeasurementAngularVelocity, 3);
    }

    /// <summary>
    /// With a player the fuel equals the battery level, here 0.8, with no rescaling; the row
    /// without a player expects 0.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.8f, true)]
    [InlineData(0f, 0f, false)]
    public void FuelIsTheBatteryOfThePlayersCar(float battery, float fuel, bool withPlayer)
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race), withPlayer);
        rig.Player.CurrentCarBatteryLevel = battery;
        Assert.Equal(fuel, rig.Facade.Fuel);
    }
}
