/*
 * Generates short driving scripts with CsCheck and runs them on two car variants. For one script,
 * Run builds a new car, applies the segments through the callback of TrajectoryHash.Of and returns
 * the hash of the path. The script is driven once with aids and once without, and a generated flag
 * picks which of the two is driven again and must give the same hash. AssertSane looks at the car
 * between steps and once more at the end, so a bad state is reported with its step.
 */
using System.Globalization;
using CsCheck;
using Xunit.Abstractions;
using Zavro.Platform.Kit;

namespace Zavro.Platform.Tests.Kit;

/// <summary>
/// Scripted random drives of the kit's test cars, each with every aid on and with every aid
/// off: the car never leaves finite numbers or runs away in yaw, and the same script drives the
/// same trajectory to the bit. A normal run drives a thousand scripts per car.
/// </summary>
public class RandomDriveGeneratedInputTests(ITestOutputHelper output)
{
    /// <summary>One stretch of the script: the controls held for a number of physics steps.</summary>
    public sealed record Segment(float Steer, float Throttle, float Brake, float Handbrake, int Gear, int Steps);

    /// <summary>
    /// The weights add up to six: a third of the values are 0, a sixth are 1 and half lie anywhere
    /// between. The exact ends, where special cases sit, would hardly come up in an even draw.
    /// </summary>
    private static readonly Gen<float> Pedal = Gen.Frequency((2, Gen.Const(0f)), (1, Gen.Const(1f)), (3, Gen.Float[0f, 1f]));

    /// <summary>
    /// The brake stays off in four draws of five and otherwise comes from Pedal, which may itself
    /// give 0; the handbrake is on in one of six. Otherwise most scripts would just stand still.
    /// Gears run from -1 to 4, both included, and a segment lasts 10 to 40 steps.
    /// </summary>
    private static readonly Gen<Segment> Segments = Gen.Select(Gen.Float[-1f, 1f], Pedal, Gen.Frequency((4, Gen.Const(0f)), (1, Pedal)),
        Gen.Frequency((5, Gen.Const(0f)), (1, Gen.Const(1f))), Gen.Int[-1, 4], Gen.Int[10, 40],
        (steer, throttle, brake, handbrake, gear, steps) => new Segment(steer, throttle, brake, handbrake, gear, steps));

    /// <summary>
    /// Three to six segments make a drive of 30 to 240 steps. The flag saves a fourth run per
    /// script, as only one of the two drives is repeated.
    /// </summary>
    private static readonly Gen<(Segment[] Script, bool RepeatWithAids)> Drives = Gen.Select(Segments.Array[3, 6], Gen.Bool);

    public static TheoryData<string> Cars => ["coupe", "loose automatic"];

    [Theory]
    [MemberData(nameof(Cars))]
    public void RandomDrivesStayFiniteHoldTheirYawAndRepeatToTheBit(string car) =>
        GeneratedInputRun.Check(Drives, drive =>
        {
            var withAids = Run(car, drive.Script, aids: true);
            var without = Run(car, drive.Script, aids: false);
            Assert.Equal(drive.RepeatWithAids ? withAids : without, Run(car, drive.Script, drive.RepeatWithAids));
        }, 1000, output, drive => string.Join(" | ", drive.Script.Select(Print)) + (drive.RepeatWithAids ? " (repeated with aids)" : " (repeated without)"));

    /// <summary>
    /// Round-trip formatting in the invariant culture prints the floats without loss, so a failing
    /// script can be typed back in and driven exactly.
    /// </summary>
    private static string Print(Segment s) => string.Create(CultureInfo.InvariantCulture,
        $"steer {s.Steer:R} throttle {s.Throttle:R} brake {s.Brake:R} handbrake {s.Handbrake:R} gear {s.Gear} for {s.Steps}");

    private static ulong Run(string name, Segment[] script, bool aids)
    {
        var car = new TestCar(v =>
        {
            if (aids) EveryAidOn(v);
            // Any name but "coupe" gives the loose automatic, so a further name in Cars needs its
            // own branch here and below.
            if (name != "coupe")
            {
                v.Gearbox.type = GearboxType.Automatic;
                v.Differential.type = DifferentialType.Open;
            }
        });
        if (name != "coupe")
        {
            var rear = car.Vehicle.GameObject.CreateChild("Rear friction").AddComponent<TireFrictionModifier>();
            rear.AxleIndex = 1;
            // At high slip this curve falls from a peak of 0.9 to 0.6, and it applies to the rear
            // axle only, which makes the tail break away more easily.
            rear.TireFriction = new TireFriction { settings = new TireFrictionSettings { adherent = new(0.3f, 0.75f), peak = new(1.2f, 0.9f), limit = new(5f, 0.6f) } };
        }
        car.StartEngine();
        var steps = script.Sum(s => s.Steps);
        var segment = -1;
        var next = 0;
        var hash = TrajectoryHash.Of(car, (c, i) =>
        {
            if (i > 0) AssertSane(c, i);
            // The next segment starts once the steps of the earlier ones are used up. With lengths
            // 12 and 30, segments load at steps 0 and 12; the run ends after 42 steps, so the
            // index never passes the last segment.
            if (i < next) return;
            var s = script[++segment];
            next += s.Steps;
            c.Set(InputChannel.Steer, s.Steer);
            c.Set(InputChannel.Throttle, s.Throttle);
            c.Set(InputChannel.Brake, s.Brake);
            c.Set(InputChannel.Handbrake, s.Handbrake);
            // Both gear channels are written whichever gearbox the car has, so the same script
            // drives either variant.
            c.Input[InputChannel.ManualGear] = s.Gear;
            // The selector: reverse, neutral, drive or low.
            c.Input[InputChannel.AutomaticGear] = s.Gear switch { -1 => 2, 0 => 3, 4 => 5, _ => 4 };
        }, steps);
        // The callback checks only what earlier steps left behind, so the state after the last
        // step needs this extra look.
        AssertSane(car, steps);
        return hash;
    }

    private static void AssertSane(TestCar car, int step)
    {
        var body = car.Body;
        var p = body.Transform.Position;
        var yaw = body.AngularVelocity.Y;
        // The length of the velocity is finite only if its components are, so one test covers all
        // three. A NaN yaw rate also fails the limit below, since comparisons with NaN are false.
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Z) && float.IsFinite(body.Velocity.Length()) && float.IsFinite(car.Vehicle.EngineBlock.Rpm),
            $"not finite at step {step}");
        Assert.True(MathF.Abs(yaw) < 10f, $"yaw rate {yaw} at step {step}");
        foreach (var w in car.Vehicle.Wheels)
            Assert.True(float.IsFinite(w.AngularVelocity) && float.IsFinite(w.SteerAngle) && float.IsFinite(w.BrakeTorque), $"wheel not finite at step {step}");
    }

    /// <summary>
    /// Replaces the settings of all five aids before the drive; fields not named here keep the
    /// defaults of their types. The cruise speed of 15 lies below the limiter's 30, so the two
    /// don't pull against each other.
    /// </summary>
    private static void EveryAidOn(VehicleController v)
    {
        v.TractionControl = new TractionControlSettings { enabled = true, mode = TractionControlMode.Street, ratio = 1f };
        v.StabilityControl = new StabilityControlSettings { enabled = true };
        v.SteeringAids = new SteeringAidSettings
        {
            helpMode = SteeringHelpMode.AssistedSteerAngle, helpRatio = 0.5f, helpGravity = 1f,
            limitMode = SteeringLimitMode.Street, limitRatio = 1f, limitProportionality = 0.5f,
        };
        v.SpeedControl = new SpeedControlSettings { cruiseControl = true, cruiseSpeed = 15f, speedLimiter = true, speedLimit = 30f };
        v.AntiSpin = new AntiSpinSettings { enabled = true };
    }
}
