/*
 * Replays four fixed drives on a test car and compares a hash of the trajectory with a recorded
 * value. A row names the drive and says whether the disabled aids also get extreme settings; both
 * variants of a drive share one hash, so a disabled aid that still reads its settings shows up as
 * a mismatch. Script turns the name into a callback that TrajectoryHash.Of runs with the car and
 * the step index, and the callback sets the controls for that step. Changing a script, a seed or
 * the order of its random draws changes the drive and so invalidates its hash.
 */
using Zavro.Platform.Kit;

namespace Zavro.Platform.Tests.Kit;

/// <summary>
/// With every aid switched off the car drives exactly as it did before the aids acted: the
/// hashes below were taken from the kit without aids and must not move by a single bit.
/// </summary>
public class AidsOffTests
{
    public static TheoryData<string, bool, ulong> Drives => new()
    {
        { "launch", false, 6640223715033322147UL },
        { "launch", true, 6640223715033322147UL },
        { "step steer", false, 10560832779297274305UL },
        { "step steer", true, 10560832779297274305UL },
        { "low grip", false, 1733311113995278340UL },
        { "low grip", true, 1733311113995278340UL },
        { "wild", false, 11835165885470173048UL },
        { "wild", true, 11835165885470173048UL },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void EveryAidOffDrivesToTheBitAsWithoutAids(string drive, bool oddSettings, ulong expected)
    {
        var car = new TestCar(v =>
        {
            v.Gearbox.autoShift = true;
            if (oddSettings) SwitchedOffWithOddValues(v);
        });
        Assert.Equal(expected, TrajectoryHash.Of(car, Script(drive)));
    }

    /// <summary>Every aid off, with values that would act strongly were it on.</summary>
    private static void SwitchedOffWithOddValues(VehicleController v)
    {
        // The ways to switch off differ: these settings, stability control and anti-spin have an
        // enabled flag, the steering aids need both modes set to Disabled, and speed control needs
        // both cruiseControl and speedLimiter false.
        v.TractionControl = new TractionControlSettings { enabled = false, mode = TractionControlMode.CustomSlip, ratio = 1f, customSlip = 0.01f };
        v.StabilityControl = new StabilityControlSettings { enabled = false, minSpeed = 0f, understeerMinRate = 0f, understeerMaxRate = 0.01f, understeerMinSpeed = 0f, oversteerMinAngle = 0f, oversteerMaxAngle = 0.1f, oversteerMinSpeed = 0f };
        v.SteeringAids = new SteeringAidSettings { helpMode = SteeringHelpMode.Disabled, helpRatio = 1f, helpGravity = 0f, limitMode = SteeringLimitMode.Disabled, limitRatio = 1f, limitProportionality = 1f, limitCustomSlip = 0.01f, priority = SteeringAidPriority.LimitFirst };
        v.SpeedControl = new SpeedControlSettings { cruiseControl = false, cruiseSpeed = 40f, minSpeedForCC = 0f, speedLimiter = false, speedLimit = 1f, throttleSlope = 10f, minSpeed = 0f };
        v.AntiSpin = new AntiSpinSettings { enabled = false, maxSpeed = 100f, minRotationDiffRpm = 0f, maxRotationDiffRpm = 1f, maxBrakeTorque = 5000f };
    }

    /// <summary>
    /// The fallback arm serves "wild", and the call to Wild makes a new generator for the run, so
    /// the two wild rows get the same draws.
    /// </summary>
    private static Action<TestCar, int> Script(string drive) => drive switch
    {
        "launch" => LaunchAndWeave,
        "step steer" => StepSteerAndBrake,
        "low grip" => LaunchOnLowGrip,
        _ => Wild(11),
    };

    private static void LaunchAndWeave(TestCar car, int i)
    {
        if (i == 0) Launch(car);
        car.Set(InputChannel.Steer, i < 200 ? 0.05f : -0.1f);
    }

    private static void StepSteerAndBrake(TestCar car, int i)
    {
        if (i == 0)
        {
            Launch(car);
            // Must follow Launch, which sets full throttle; the later changes rely on a control
            // keeping its value until it is set again.
            car.Set(InputChannel.Throttle, 0.6f);
        }
        if (i == 150) car.Set(InputChannel.Throttle, 0.2f);
        if (i == 200) car.Set(InputChannel.Steer, 0.35f);
        if (i == 300) car.Set(InputChannel.Brake, 0.5f);
    }

    private static void LaunchOnLowGrip(TestCar car, int i)
    {
        if (i == 0)
        {
            // Both lines are needed: the fallback's grip applies only where the ground has no
            // material of its own.
            car.Materials.Fallback.Grip = 0.3f;
            car.Ground.Material = null;
            Launch(car);
        }
        // Steers during steps 101 to 249 and goes straight before and after.
        car.Set(InputChannel.Steer, i is > 100 and < 250 ? 0.3f : 0f);
    }

    private static void Launch(TestCar car)
    {
        car.StartEngine();
        car.Input[InputChannel.ManualGear] = 1;
        car.Set(InputChannel.Throttle, 1f);
    }

    private static Action<TestCar, int> Wild(int seed)
    {
        var random = new Random(seed);
        return (car, i) =>
        {
            if (i == 0) car.StartEngine();
            // New controls are drawn on steps 0, 25, 50 and so on, and held in between.
            if (i % 25 != 0) return;
            car.Set(InputChannel.Steer, (float)(random.NextDouble() * 2 - 1));
            car.Set(InputChannel.Throttle, (float)random.NextDouble());
            // The comparison makes the brake either fully on, in about one draw out of five, or
            // off. The draw is made in both cases, so the sequence behind it stays aligned.
            car.Set(InputChannel.Brake, random.NextDouble() < 0.2 ? 1f : 0f);
            car.Set(InputChannel.Handbrake, random.NextDouble() < 0.2 ? 1f : 0f);
            // The upper bound is exclusive, so the gears run from -1 to 4.
            car.Input[InputChannel.ManualGear] = random.Next(-1, 5);
        };
    }
}
