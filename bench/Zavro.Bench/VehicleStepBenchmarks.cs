using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Physics;

namespace Zavro.Bench;

/// <summary>
/// One physics step of one simulated car: the facade's handlers, the kit with its sub-steps,
/// the app's tyre-force and aero steps, in one engine frame of exactly one fixed step. The car
/// circles at speed on the sliding coupe's profile.
/// </summary>
[MemoryDiagnoser]
public class VehicleStepBenchmarks
{
    private Engine _engine = null!;
    private VehicleAbstractionController _facade = null!;

    [GlobalSetup]
    public void Setup()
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
        _facade.StartEngine();
        for (var i = 0; i < 500; i++) Step();
    }

    [Benchmark]
    public void OneCarStep() => Step();

    private void Step()
    {
        _facade.SteerInput = 0.2f;
        _facade.ThrottleInput = _facade.VehicleRigidbodySpeed < 12f ? 0.6f : 0.2f;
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
