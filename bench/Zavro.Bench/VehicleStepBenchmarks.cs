using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Kit;
using Zavro.Platform.Physics;

namespace Zavro.Bench;

/// <summary>
/// One physics step of one simulated car: the facade's handlers, the kit with its sub-steps,
/// the app's tyre-force and aero steps, in one engine frame of exactly one fixed step. On the
/// sliding coupe's profile, in first gear with a little steering and the throttle held around
/// 12 m/s, the car circles at about 12 m/s and 19 degrees a second (a circle of about 36 m
/// radius, 0.4 g) with its tyres gripping; the clean-up checks that it still did at the end.
/// More throttle spins the rear wheels and the car settles into a slow pirouette on the spot,
/// which is a different workload. With every aid on, cruise control holds the same 12 m/s (on a
/// wider circle of about 11 degrees a second, the steering help taking back some angle) while
/// traction and stability control, the steering help and limit, the speed limiter and anti-spin
/// all watch the car in every sub-step.
/// </summary>
[MemoryDiagnoser]
public class VehicleStepBenchmarks
{
    private Engine _engine = null!;
    private VehicleAbstractionController _facade = null!;

    private bool _everyAid;

    [GlobalSetup(Target = nameof(OneCarStep))]
    public void Setup() => Build();

    [GlobalSetup(Target = nameof(OneCarStepWithEveryAid))]
    public void SetupWithEveryAid()
    {
        _everyAid = true;
        Build();
    }

    private void Build()
    {
        _engine = new Engine();
        var ground = _engine.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(3000f, 1f, 3000f);
        _engine.CreateObject("Globals").AddComponent<Globals>().VehicleTemplate = VehicleTemplateBuilder.Create();
        _facade = _engine.CreateObject("Vehicle Abstraction Controller").AddComponent<VehicleAbstractionController>();
        _facade.SetDriveArea(box);
        var profile = (IReadOnlyDictionary<string, object?>)JsonTree.Parse(File.ReadAllText(ProfilePath("rwd-coupe-sliding.json")))!;
        _facade.SetupCar(profile);
        if (_everyAid) EveryAidOn(_facade.Vehicle!);
        _facade.StartEngine();
        for (var i = 0; i < 500; i++) Step();
    }

    [Benchmark]
    public void OneCarStep() => Step();

    [Benchmark]
    public void OneCarStepWithEveryAid() => Step();

    private static void EveryAidOn(VehicleController vehicle)
    {
        vehicle.TractionControl = new TractionControlSettings { enabled = true, mode = TractionControlMode.Street, ratio = 1f };
        vehicle.StabilityControl = new StabilityControlSettings { enabled = true };
        vehicle.SteeringAids = new SteeringAidSettings
        {
            helpMode = SteeringHelpMode.AssistedSteerAngle, helpRatio = 0.5f, helpGravity = 1f,
            limitMode = SteeringLimitMode.Street, limitRatio = 1f, limitProportionality = 0.5f,
        };
        vehicle.SpeedControl = new SpeedControlSettings { cruiseControl = true, cruiseSpeed = 12f, speedLimiter = true, speedLimit = 14f };
        vehicle.AntiSpin = new AntiSpinSettings { enabled = true, maxSpeed = 20f };
    }

    [GlobalCleanup]
    public void Check()
    {
        var speed = _facade.VehicleRigidbodySpeed;
        var yawRate = Math.Abs(_facade.OneAxisMeasurementAngularVelocity);
        // The steering help takes back some of the angle, so the aided car circles wider.
        var slowestYaw = _everyAid ? 8f : 15f;
        if (speed is < 11f or > 13f || yawRate < slowestYaw || yawRate > 25f || Math.Abs(_facade.VehicleRearWheelSpeed - speed) > 1f)
            throw new InvalidOperationException($"The car left its circle: {speed:F1} m/s, {yawRate:F1} degrees a second, rear wheels at {_facade.VehicleRearWheelSpeed:F1} m/s.");
    }

    private void Step()
    {
        _facade.SteerInput = 0.1f;
        // With cruise control on, the driver's foot leaves the pedal once the cruise has taken over.
        _facade.ThrottleInput = _facade.VehicleRigidbodySpeed < (_everyAid ? 6f : 12f) ? 0.3f : 0f;
        _engine.RunFrame(_engine.Time.FixedDeltaTime);
    }

    private static string ProfilePath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "profiles", name);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("No content/profiles folder above the benchmark.", name);
    }
}
