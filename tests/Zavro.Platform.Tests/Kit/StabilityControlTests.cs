/*
 * Checks that the stability control brakes one chosen wheel when the car turns too much or too
 * little, and otherwise leaves the drive untouched. Rolling gives each test a car at speed, on
 * normal or loose rear tyres. The tests run one car without the control beside one with it, either
 * comparing yaw rates or hashing both trajectories. Each car has its own engine and host, so the
 * two never influence each other and must be given the same steering and number of steps. Wheels
 * are indexed front left, front right, rear left, rear right.
 */
using System.Numerics;
using Zavro.Platform.Kit;

namespace Zavro.Platform.Tests.Kit;

public class StabilityControlTests
{
    private const float Speed = 16.7f; // 60 km/h

    /// <summary>The test car rolling at 60 km/h; loose rear tyres that lose grip past their peak make it spin after a step steer.</summary>
    private static TestCar Rolling(StabilityControlSettings settings, bool looseRear)
    {
        var car = new TestCar(v => v.StabilityControl = settings);
        if (looseRear)
        {
            // The modifier replaces the friction of axle 1 only, the rear one. Its grip peaks at
            // 0.9 and falls to 0.6, against 1.1 and 0.95 on the front, so the rear lets go first.
            var rear = car.Vehicle.GameObject.CreateChild("Rear friction").AddComponent<TireFrictionModifier>();
            rear.AxleIndex = 1;
            rear.TireFriction = new TireFriction { settings = new TireFrictionSettings { adherent = new(0.3f, 0.75f), peak = new(1.2f, 0.9f), limit = new(5f, 0.6f) } };
        }
        car.Body.Velocity = new Vector3(0f, 0f, Speed);
        foreach (var w in car.Vehicle.Wheels) w.AngularVelocity = Speed / w.Collider.Radius;
        return car;
    }

    /// <summary>
    /// The understeer part needs 100 m/s here, far above the 16.7 m/s of these runs, so any braking
    /// seen comes from the oversteer part. The upper angle stays 4 above the lower one: 2 gives 2
    /// to 6, and -5 gives -5 to -1.
    /// </summary>
    private static StabilityControlSettings Oversteer(float minSpeed = 5f, float oversteerMinSpeed = 5f, float minAngle = 2f) => new()
    {
        enabled = true, minSpeed = minSpeed, oversteerMinAngle = minAngle, oversteerMaxAngle = minAngle + 4f, oversteerMinSpeed = oversteerMinSpeed,
        understeerMinRate = 0.1f, understeerMaxRate = 0.5f, understeerMinSpeed = 100f,
    };

    /// <summary>
    /// Has the shape of a TrajectoryHash script, called before each step. The steering jumps to a
    /// fifth of full lock at step 0 and is not written again.
    /// </summary>
    private static void StepSteer(TestCar car, int step)
    {
        if (step == 0) car.Set(InputChannel.Steer, 0.2f);
    }

    [Fact]
    public void CatchesTheSpinAfterAStepSteer()
    {
        var off = Rolling(new StabilityControlSettings(), looseRear: true);
        var on = Rolling(Oversteer(), looseRear: true);
        float offPeak = 0f, onPeak = 0f, brake = 0f;
        // 150 steps are 3 s.
        for (var i = 0; i < 150; i++)
        {
            StepSteer(off, i);
            StepSteer(on, i);
            off.Host.Step();
            on.Host.Step();
            // A right turn yaws positively about Y, so the plain maximum is the peak of the spin.
            offPeak = MathF.Max(offPeak, off.Body.AngularVelocity.Y);
            onPeak = MathF.Max(onPeak, on.Body.AngularVelocity.Y);
            var wheels = on.Vehicle.Wheels;
            // Turning right with the rear stepping out to the left: only the left front brakes.
            Assert.Equal(0f, wheels[1].BrakeTorque + wheels[2].BrakeTorque + wheels[3].BrakeTorque);
            brake = MathF.Max(brake, wheels[0].BrakeTorque);
        }
        Assert.True(offPeak > 2f, $"without the control the car spins: {offPeak} rad/s");
        Assert.True(onPeak < 0.8f, $"yaw peak {onPeak} rad/s");
        Assert.True(brake > 500f, $"brake {brake} N m");
        // The speed floor rules out a car that was merely braked to a halt, and the magnitude of
        // the yaw rules out one thrown into a spin the other way.
        Assert.True(on.Vehicle.Speed > 8f && MathF.Abs(on.Body.AngularVelocity.Y) < 0.8f, $"{on.Vehicle.Speed} m/s, {on.Body.AngularVelocity.Y} rad/s");
        // The driver's pedal is untouched.
        Assert.Equal(0, on.Input[InputChannel.Brake]);
    }

    /// <summary>
    /// Each row moves one threshold out of reach and leaves the others as in the spin test: 20 m/s
    /// lies above the 16.7 m/s of the run, and 80 lies far beyond the slide.
    /// </summary>
    public static TheoryData<string, StabilityControlSettings> StaysOut => new()
    {
        { "below its minimum speed", Oversteer(minSpeed: 20f) },
        { "below its oversteer speed", Oversteer(oversteerMinSpeed: 20f) },
        { "inside its oversteer angle", Oversteer(minAngle: 80f) },
    };

    [Theory]
    [MemberData(nameof(StaysOut))]
    public void StaysOutOfTheCarsWayOutsideItsSettings(string name, StabilityControlSettings settings)
    {
        // The hash takes in brake torques and the exact bits of the body's motion, so equality
        // means the control did not touch a single step, even though this car spins.
        var off = TrajectoryHash.Of(Rolling(new StabilityControlSettings(), looseRear: true), StepSteer, 150);
        var on = TrajectoryHash.Of(Rolling(settings, looseRear: true), StepSteer, 150);
        Assert.True(off == on, name);
    }

    [Fact]
    public void ANegativeOversteerAngleLeavesAStraightRunningCarAlone()
    {
        // Running straight, the slide angle is about 0, which is already past both thresholds of
        // -5 and -1. The angle alone would therefore call for braking, and the equal hashes show
        // that none happens.
        var off = TrajectoryHash.Of(Rolling(new StabilityControlSettings(), looseRear: false), (_, _) => { }, 50);
        var on = TrajectoryHash.Of(Rolling(Oversteer(minAngle: -5f), looseRear: false), (_, _) => { }, 50);
        Assert.True(off == on);
    }

    /// <summary>
    /// The mirror of Oversteer: the angles of 80 to 90 keep the oversteer part out, so only the
    /// understeer part can brake.
    /// </summary>
    private static readonly StabilityControlSettings Understeer = new()
    {
        enabled = true, minSpeed = 5f, understeerMinRate = 0.1f, understeerMaxRate = 0.5f, understeerMinSpeed = 5f, oversteerMinAngle = 80f, oversteerMaxAngle = 90f,
    };

    [Fact]
    public void BrakesTheInnerRearWheelWhileTheCarTurnsLessThanTheSteeringAsks()
    {
        var understeer = Understeer;
        var off = Rolling(new StabilityControlSettings(), looseRear: false);
        var on = Rolling(understeer, looseRear: false);
        off.Set(InputChannel.Steer, 0.2f);
        on.Set(InputChannel.Steer, 0.2f);
        // Both cars take ten steps in all, which makes their yaw rates comparable. The controlled
        // one pauses after its first step so that the wheel choice can be read while the car has
        // hardly begun to turn.
        off.Host.Step(10);
        on.Host.Step(1);
        var wheels = on.Vehicle.Wheels;
        Assert.True(wheels[3].BrakeTorque > 0f, "turning right, the right rear wheel brakes");
        Assert.Equal(0f, wheels[0].BrakeTorque + wheels[1].BrakeTorque + wheels[2].BrakeTorque);
        on.Host.Step(9);
        Assert.True(on.Body.AngularVelocity.Y > off.Body.AngularVelocity.Y * 1.1f, $"{on.Body.AngularVelocity.Y} against {off.Body.AngularVelocity.Y} rad/s");
    }

    [Fact]
    public void ANegativeUndersteerRateLeavesACarThatTurnsMoreThanAskedAlone()
    {
        // A lower rate of -1 puts even a car that turns somewhat more than asked inside the range
        // from -1 to 0.5, so the rate alone does not keep the brakes off.
        var car = Rolling(new StabilityControlSettings
        {
            enabled = true, minSpeed = 5f, understeerMinRate = -1f, understeerMaxRate = 0.5f, understeerMinSpeed = 5f, oversteerMinAngle = 80f, oversteerMaxAngle = 90f,
        }, looseRear: false);
        // Full lock slides the front tyres; the body already yaws faster than their grip can ask for.
        car.Body.AngularVelocity = new Vector3(0f, 1f, 0f);
        car.Set(InputChannel.Steer, 1f);
        car.Host.Step();
        Assert.All(car.Vehicle.Wheels, w => Assert.Equal(0f, w.BrakeTorque));
    }

    [Fact]
    public void LeavesTheBrakesAloneWhileTheFrontTyresGripThroughATurnIn()
    {
        var car = Rolling(Understeer, looseRear: false);
        car.Set(InputChannel.Steer, 0.06f);
        for (var i = 0; i < 50; i++)
        {
            car.Host.Step();
            Assert.All(car.Vehicle.Wheels, w => Assert.Equal(0f, w.BrakeTorque));
        }
        // Shows that the car really turned in; without this, a car that ignored the steering would
        // pass too.
        Assert.True(car.Body.AngularVelocity.Y > 0.1f);
    }
}
