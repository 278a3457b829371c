/*
 * Checks how the state of a scripted vehicle becomes the speed, angle, yaw and flag values of a
 * drive frame, and when such frames go out. The constructor connects an emulated car; a test then
 * sets vehicle values, lets the host run and reads the frames the car recorded. The sender keeps
 * state between frames, namely the previous angle and the last frame sent, so the order of calls
 * within a test matters. Full scale for the three codes is 32767, reached at 250 km/h, 180° and a
 * yaw rate of 1700.
 */
using System.Numerics;
using Zavro.CarEmulator;
using Zavro.Platform.Common;

namespace Zavro.Tests.CarLink;

public class DriveFrameSenderTests
{
    private readonly LinkManagerWorld _w = new();
    private readonly EmulatedCar _car;

    /// <summary>
    /// Runs before each test, so every test starts just after a connect with no previous angle
    /// held.
    /// </summary>
    public DriveFrameSenderTests()
    {
        _car = _w.AddCar();
        _w.Connect();
    }

    private ScriptedLinkVehicle Vehicle => _w.Vehicle;

    /// <summary>Sets the car moving at <paramref name="speed"/> m/s with the given angle and yaw rate and returns the frame that goes out.</summary>
    private DriveFrameRecord Drive(float speed, float angle, float yawRate)
    {
        Vehicle.ForwardSpeed = speed;
        Vehicle.DriveAngle = angle;
        Vehicle.OneAxisMeasurementAngularVelocity = yawRate;
        return _w.NextFrame(_car);
    }

    /// <summary>
    /// The angle code is angle / 180 × 32767 with the fraction cut off: 30° gives 5461.17, sent as
    /// 5461. At 0.25 m/s, which is 0.9 km/h, -30° is first scaled by 0.9 to -27°, giving -4915. The
    /// yaw rate's sign matters between the jitter threshold and 16 km/h, where 3 m/s is 10.8 km/h.
    /// The last case is clamped to -180°.
    /// </summary>
    public static TheoryData<string, float, float, float, float, short> AnglePath => new()
    {
        // case, speed m/s, drive angle, yaw rate, jitter threshold m/s, angle code
        { "fast: angle as it is", 10f, 30f, -100f, 0.4f, 5461 },
        { "fast with the yaw rate's sign: kept above 16 km/h", 10f, 30f, 100f, 0.4f, 5461 },
        { "slow with the yaw rate's sign: dropped", 3f, 30f, 100f, 0.4f, 0 },
        { "slow against the yaw rate: kept", 3f, 30f, -100f, 0.4f, 5461 },
        { "below the jitter threshold: dropped", 0.3f, -30f, 100f, 0.4f, 0 },
        { "below 1 km/h: scaled down by speed", 0.25f, -30f, 100f, 0.1f, -4915 },
        { "beyond the largest angle: clamped", 10f, -200f, 100f, 0.4f, -32767 },
    };

    [Theory]
    [MemberData(nameof(AnglePath))]
    public void TheAnglePathFiltersTheDriveAngle(string why, float speed, float angle, float yawRate, float jitter, short code)
    {
        Vehicle.BluetoothValues.m_VelocityThresholdAngleJitter = jitter;
        Assert.True(Drive(speed, angle, yawRate).Angle == code, why);
    }

    /// <summary>
    /// An angle above 45° is held back when it jumps too far from the previous one: 85° is too far,
    /// while 75° passes in the standstill test below. The yaw rate changes by one each time so that
    /// a frame with a held angle still differs from the last one; an unchanged frame would be
    /// delayed.
    /// </summary>
    [Fact]
    public void AJumpOfALargeAngleKeepsThePreviousOneButTheFirstAngleAfterAConnectPasses()
    {
        Assert.Equal(17293, Drive(10f, 95f, -100f).Angle); // first after the connect: no previous angle to hold
        Assert.Equal(1820, Drive(10f, 10f, -100f).Angle);
        Assert.Equal(1820, Drive(10f, 95f, -101f).Angle); // 85° jump above 45°: held at 10°
        Assert.Equal(1820, Drive(10f, 96f, -102f).Angle); // still measured against the 10° kept
        Assert.Equal(7281, Drive(10f, 40f, -103f).Angle); // not above 45°: passes
    }

    /// <summary>
    /// The yaw code is yaw rate / 1700 × 32767, so 0.11 gives 2 and -26 gives -501. All three rows
    /// send angle 0, but by two different paths, and that difference shows in the next test through
    /// the previous angle.
    /// </summary>
    [Theory]
    [InlineData(0.11f, 2, 0)] // standstill shortcut: only the yaw code goes out
    [InlineData(-26f, -501, 0)] // every negative yaw code takes the shortcut too
    [InlineData(26f, 501, 0)] // angle path at rest: scaled to 0 by speed
    public void ACarAtRestSendsItsYawCodeWithAngleAndSpeed0(float yawRate, short yawCode, short angleCode)
    {
        var frame = Drive(0f, 50f, yawRate);
        Assert.Equal((0, angleCode, yawCode), (frame.Speed, frame.Angle, frame.YawRate));
    }

    /// <summary>
    /// Both standstill frames look alike in their angle, so the test tells the paths apart by what
    /// a following 85° does: it passes when the previous angle is still 10°, and is held at 0° once
    /// the angle path has stored 0°.
    /// </summary>
    [Fact]
    public void AtRestTheStandstillShortcutLeavesThePreviousAngleButTheAnglePathSetsIt()
    {
        Assert.Equal(1820, Drive(10f, 10f, -100f).Angle);
        Drive(0f, 50f, 0.11f); // shortcut: the previous angle stays 10°
        Assert.Equal(15473, Drive(10f, 85f, -100f).Angle); // 75° from 10°: passes
        Drive(0f, 50f, 26f); // angle path, scaled to 0 at rest: the previous angle becomes 0°
        Assert.Equal(0, Drive(10f, 85f, -101f).Angle); // 85° from 0°: held
    }

    [Fact]
    public void AtTheHighRateFramesGoOutEverySecondStepAndAnUnchangedFrameIsHeldForHalfASecond()
    {
        // Lets the sending settle first, so that the frames counted below come from the changing
        // speeds.
        _w.Host.RunFor(1);
        // Total counts every frame since the start, so it serves as the index of the first new
        // frame as long as the log has not dropped old ones.
        var start = _car.DriveFrames.Total;
        for (var i = 0; i < 20; i++)
        {
            // A new speed on each step keeps the frame from being held back as unchanged, so the
            // rate limit alone sets the gaps: 20 steps of 0.02 s give 10 frames 0.04 s apart.
            Vehicle.ForwardSpeed = 5f + 0.1f * i;
            _w.Host.Step();
        }
        _w.Host.Step(); // the last one is still in the air
        var moving = _car.DriveFrames.Skip((int)start).ToList();
        Assert.Equal(10, moving.Count);
        Assert.All(moving.Zip(moving.Skip(1), (a, b) => b.Time - a.Time), gap => Assert.Equal(0.04, gap, 6));

        var held = _car.DriveFrames[^1];
        _w.Host.RunFor(1.2);
        var repeats = _car.DriveFrames.Where(f => f.Time > held.Time).ToList();
        // Repeats can go out on the 0.04 s send times alone. The first one past half a second is
        // 13 × 0.04 = 0.52 s, and the next comes 0.52 s after that.
        Assert.Equal([0.52, 1.04], repeats.Select(f => Math.Round(f.Time - held.Time, 2)));
        Assert.All(repeats, f => Assert.Equal(held.Speed, f.Speed));
    }

    [Theory]
    [InlineData(0.5f / 32767f, 0)]
    [InlineData(1.5f / 32767f, 2)]
    [InlineData(2.5f / 32767f, 2)]
    [InlineData(3.5f / 32767f, 4)]
    public void TheCorrectedSpeedRoundsHalvesToEven(float curveValue, short speedCode)
    {
        Assert.Equal(curveValue * 32767f, MathF.Round(curveValue * 32767f * 2f) / 2f); // the fixture makes exact halves
        // A curve with one key gives the same value at any speed, so the code depends on
        // curveValue alone and the driven speed plays no part.
        Vehicle.BluetoothValues.m_EngineCorrectionCurve = new KeyframeCurve(new Keyframe(0f, curveValue));
        Assert.Equal(speedCode, Drive(10f, 0f, 0f).Speed);
    }

    /// <summary>
    /// 10 m/s is 36 km/h, and 36 / 250 × 32767 is 4718.4, sent as 4718. 100 m/s gives 1.44 of full
    /// scale, which must be clamped or it would overflow the short.
    /// </summary>
    [Theory]
    [InlineData(10f, 4718)] // 36 km/h of 250 through the identity curve
    [InlineData(100f, 32767)] // 360 km/h: the curve is read above 1 and clamped
    [InlineData(0.19f, 0)] // below the least speed processed
    public void TheSpeedCodeGoesThroughTheCorrectionCurve(float speed, short code) =>
        Assert.Equal(code, Drive(speed, 0f, 0f).Speed);

    /// <summary>
    /// 4 m/s is 14.4 km/h, which gives code 1887. The sign needs both the reverse gear and a
    /// negative z velocity; with just one of them the code stays positive.
    /// </summary>
    [Theory]
    [InlineData(true, -1f, -1887)]
    [InlineData(false, -1f, 1887)] // rolling back without the reverse gear
    [InlineData(true, 1f, 1887)] // reverse engaged but still rolling forward
    public void TheSpeedIsNegativeOnlyWhenBackingUpInReverse(bool reverse, float direction, short code)
    {
        Vehicle.IsReverseGearEngaged = reverse;
        Vehicle.VehicleVelocityOnEnginePointRelative = new Vector3(0f, 0f, 4f * direction);
        Assert.Equal(code, _w.NextFrame(_car).Speed);
    }

    /// <summary>
    /// One bad value must zero its own code and leave the others intact. An infinite speed still
    /// counts as moving, so the angle goes out, while a NaN speed counts as rest and takes the
    /// angle down with it. A largest value of 0 also ends in code 0 instead of the result of a
    /// division by zero.
    /// </summary>
    public static TheoryData<string, Vector3, float, float, (int Speed, int Angle, int Yaw), (short Speed, short Angle, short Yaw)> NotFinite => new()
    {
        // case, velocity, drive angle, yaw rate, largest speed, angle and yaw rate, codes
        { "angle NaN", new Vector3(0f, 0f, 10f), float.NaN, -100f, (250, 180, 1700), (4718, 0, -1927) },
        { "yaw rate NaN", new Vector3(0f, 0f, 10f), 10f, float.NaN, (250, 180, 1700), (4718, 1820, 0) },
        { "yaw rate infinite: clamped first", new Vector3(0f, 0f, 10f), 10f, float.PositiveInfinity, (250, 180, 1700), (4718, 1820, 32767) },
        { "speed infinite", new Vector3(0f, 0f, float.PositiveInfinity), 10f, -100f, (250, 180, 1700), (0, 1820, -1927) },
        { "speed NaN: at rest", new Vector3(float.NaN, 0f, 1f), 10f, -100f, (250, 180, 1700), (0, 0, -1927) },
        { "largest speed 0", new Vector3(0f, 0f, 10f), 10f, -100f, (0, 180, 1700), (0, 1820, -1927) },
        { "largest angle 0", new Vector3(0f, 0f, 10f), 10f, -100f, (250, 0, 1700), (4718, 0, -1927) },
        { "largest yaw rate 0", new Vector3(0f, 0f, 10f), 10f, -100f, (250, 180, 0), (4718, 1820, 0) },
    };

    [Theory]
    [MemberData(nameof(NotFinite))]
    public void ValuesThatAreNotFiniteGiveCode0(string why, Vector3 velocity, float angle, float yawRate,
        (int Speed, int Angle, int Yaw) scales, (short Speed, short Angle, short Yaw) codes)
    {
        Vehicle.BluetoothValues.m_MaxVelKMH = scales.Speed;
        Vehicle.BluetoothValues.m_MaxAngle = scales.Angle;
        Vehicle.BluetoothValues.m_MaxAngularVelocity = scales.Yaw;
        Vehicle.VehicleVelocityOnEnginePointRelative = velocity;
        Vehicle.DriveAngle = angle;
        Vehicle.OneAxisMeasurementAngularVelocity = yawRate;

        var frame = _w.NextFrame(_car);

        Assert.True(codes == (frame.Speed, frame.Angle, frame.YawRate), $"{why}: {(frame.Speed, frame.Angle, frame.YawRate)}");
    }

    /// <summary>
    /// Bit 0 is the brake light and bit 1 the headlight. A stopping engine zeroes speed, angle and
    /// yaw even though the vehicle reports movement, but the two flags stay as they were.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 2)]
    [InlineData(true, true, 3)]
    public void TheFlagsCarryBrakeLightAndHeadlight(bool brake, bool headlight, int flags)
    {
        Vehicle.IsBrakePushed = brake;
        Vehicle.HeadlightsOn = headlight;
        Assert.Equal(flags, Drive(10f, 0f, 0f).Flags);
        Vehicle.IsEngineStopping = true;
        var stop = Drive(10f, 20f, 200f);
        Assert.Equal((0, 0, 0, flags), (stop.Speed, stop.Angle, stop.YawRate, (int)stop.Flags));
    }

    [Fact]
    public void NothingIsSentWithoutARunningGameAndAMissingCarIsLoggedOnEverySendTime()
    {
        _w.Game.HasRunningGameMode = false;
        var frames = _car.DriveFrames.Total;
        _w.Host.RunFor(1);
        Assert.Equal(frames, _car.DriveFrames.Total);

        _w.Game.HasRunningGameMode = true;
        // Removes the vehicle while the game is running, so that the sender reaches its send times
        // and finds nothing to read.
        _w.Engine.Services.Remove<ILinkVehicle>();
        using var log = new CapturingLogSink();
        _w.Host.RunFor(0.4);
        Assert.Equal(frames, _car.DriveFrames.Total);
        // 0.4 s holds ten send times at 0.04 s, and each logs the message once: it is neither
        // logged on every step nor just the first time.
        Assert.Equal(10, log.Entries.Count(e => e.Message == "VehicleAbstractionController not found!"));
    }

    [Fact]
    public void TheDeveloperOverrideGoesOutOnceInPlaceOfTheLiveFrame()
    {
        Vehicle.ForwardSpeed = 10f;
        // Gets the live frame sent before the override is set, so the next frame can be told from
        // it.
        _w.Host.RunFor(0.2);
        var frame = new BLEDrivePacket();
        frame.Set(1, 2, 3, 2);
        _w.Manager.BluetoothDebugOverride = frame;

        var sent = _w.NextFrame(_car);

        Assert.Equal((1, 2, 3, 2), (sent.Speed, sent.Angle, sent.YawRate, (int)sent.Flags));
        // The sender clears the property itself after use, so the frame after it is live again.
        Assert.Null(_w.Manager.BluetoothDebugOverride);
        Assert.Equal(4718, _w.NextFrame(_car).Speed);
    }

    [Fact]
    public void AStopFrameGoesOutAtOnceOutsideTheRateLimit()
    {
        _w.Host.Step();
        var before = _car.DriveFrames.Total;
        // No step lies between the two calls, so a rate limit would drop or delay the second. The
        // first argument sets the brake bit and the second the headlight bit, giving flags 3 and
        // 2.
        _w.Manager.SendStopCar(true, true);
        _w.Manager.SendStopCar(false, true);
        _w.Host.Step();

        var stops = _car.DriveFrames.Skip((int)before).Take(2).Select(f => (f.Speed, f.Angle, f.YawRate, (int)f.Flags));
        Assert.Equal([(0, 0, 0, 3), (0, 0, 0, 2)], stops);
    }

    /// <summary>
    /// The second argument of SendDrive is true for a packet being played back, which must not be
    /// recorded again. Queued packets are stamped with the time since the first one, hence 0 and
    /// 0.5, and with engine load and RPM as bytes. GetCurrentReplayData gives null, not an empty
    /// list, when nothing is queued.
    /// </summary>
    [Fact]
    public void ALiveReplayPacketIsStampedAndQueuedAPlayedOneIsNotAndAConnectClearsTheQueue()
    {
        Vehicle.EngineLoad = 0.5f;
        Vehicle.EngineRPM = 7500f;
        _w.Manager.SendDrive(new ReplayPacket(), true);
        Assert.Null(_w.Manager.GetCurrentReplayData());

        _w.Manager.SendDrive(new ReplayPacket(), false);
        _w.Host.RunFor(0.5);
        _w.Manager.SendDrive(new ReplayPacket(), false);

        var queued = _w.Manager.GetCurrentReplayData()!.ToList();
        Assert.Equal([0f, 0.5f], queued.Select(p => MathF.Round(p.TimeIndex, 2)));
        Assert.All(queued, p => Assert.Equal((127, 127), (p.EngineLoad, p.EngineRPM)));
        _w.Connect();
        Assert.Null(_w.Manager.GetCurrentReplayData());
    }
}
