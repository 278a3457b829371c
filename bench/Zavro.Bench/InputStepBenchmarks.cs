using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Kit;
using Zavro.Platform.Physics;
using Zavro.Platform.UI;

namespace Zavro.Bench;

/// <summary>
/// One physics step of the drive screen's controls: an engine frame of exactly one fixed step in
/// which the touch areas run their pass with a finger held at 60 % of the throttle area and the input
/// controller runs its step in touch mode, with the phone rolled a little and every setting on that
/// adds work (steering curve, full-lock vibration countdown, both counter-steer terms, throttle and
/// brake curves). It writes into a car set up from the race profile with a running engine; the car's
/// kit and its facade are switched off and its body is kinematic, gliding at 8 m/s and turning, so
/// their own step (measured by <see cref="VehicleStepBenchmarks"/>) is not in the figure.
/// </summary>
[MemoryDiagnoser]
public class InputStepBenchmarks
{
    private Engine _engine = null!;
    private VehicleAbstractionController _facade = null!;
    private VehicleControlPanels _panels = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        var ground = _engine.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(3000f, 1f, 3000f);
        _engine.CreateObject("Globals").AddComponent<Globals>().VehicleTemplate = VehicleTemplateBuilder.Create();
        _engine.Services.Set<IVehiclePlayer>(new Player());
        _facade = _engine.CreateObject("Vehicle Abstraction Controller").AddComponent<VehicleAbstractionController>();
        _facade.SetDriveArea(box);
        var profile = (IReadOnlyDictionary<string, object?>)JsonTree.Parse(File.ReadAllText(ProfilePath("rwd-coupe-race.json")))!;
        _facade.SetupCar(profile);
        var input = _facade.VehicleExtraData!.m_Input;
        input.m_EnableCounterSteering = true;
        input.m_counterSteeringCurve = KeyframeCurve.Linear(0f, 0f, 90f, 3f);
        input.m_EnableCounterSteering2 = true;
        input.m_counterSteeringCurve2 = KeyframeCurve.Linear(0f, 0f, 45f, 4f);
        input.m_UseThrottleInputCurve = true;
        input.m_ThrottleInputCurve = KeyframeCurve.EaseInOut(0f, 0f, 1f, 1f);
        input.m_UseBrakeInputCurve = true;
        input.m_BrakeInputCurve = KeyframeCurve.EaseInOut(0f, 0f, 1f, 1f);

        var canvas = UiFactory.Plain.CreateCanvas(_engine, "Canvas");
        _panels = VehicleControlPanelsBuilder.Build(canvas.GameObject);
        _panels.GameObject.AddComponent<VehicleInputController>();
        _panels.GameObject.AddComponent<Zavro.Platform.Audio.AudioSource>();
        _panels.GameObject.AddComponent<Zavro.Platform.Audio.AudioSource>();
        _panels.GameObject.SetActive(true);

        _facade.StartEngine();
        for (var i = 0; i < 100 && !_facade.IsInputEnabled; i++) _engine.RunFrame(_engine.Time.FixedDeltaTime);
        if (!_facade.IsInputEnabled) throw new InvalidOperationException("The engine did not start.");
        _facade.Enabled = false;
        _facade.Vehicle!.Enabled = false;
        var body = _facade.VehicleRigidbody!;
        body.IsKinematic = true;
        body.Velocity = Vector3.Normalize(body.Transform.Forward + 0.1f * body.Transform.Right) * 8f;
        body.AngularVelocity = new Vector3(0f, 0.3f, 0f);

        var bar = (RectTransform)_panels.throttleSlider!.Transform;
        var bounds = bar.ScreenBounds;
        _engine.Input.PointerPosition = new Vector2(bounds.X + bounds.Width * 0.5f, bounds.Bottom - 0.6f * bounds.Height);
        _engine.Input.PointerDown = true;
        _engine.Input.Gamepad.Connected = true;
        _engine.Input.Gamepad.LeftStickX = 0.3f;
        for (var i = 0; i < 50; i++) Step();
    }

    [Benchmark]
    public void InputStep() => Step();

    [GlobalCleanup]
    public void Check()
    {
        var channel = _facade.Vehicle!.Data.Get(InputChannel.Id);
        if (Math.Abs(_panels.ThrottleValue - 0.6f) > 0.01f || channel[InputChannel.Throttle] <= 0 || channel[InputChannel.Steer] == 0
            || channel[InputChannel.Clutch] != 0 || !_facade.IsInputEnabled)
            throw new InvalidOperationException(
                $"The controls did not drive as set up: throttle area {_panels.ThrottleValue:F2}, channel {string.Join(", ", channel)}.");
    }

    private void Step() => _engine.RunFrame(_engine.Time.FixedDeltaTime);

    private static string ProfilePath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "profiles", name);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("No content/profiles folder above the benchmark.", name);
    }

    private sealed class Player : IVehiclePlayer
    {
        public float CurrentCarBatteryLevel => 1f;
        public bool AutoResetReverse => false;
        public float MaxSteeringAngle => 60f;
        public bool SteeringInputCurve => true;
        public bool VibrateMaxSteer => true;
        public bool CounterSteeringCurve => true;
        public bool EmergencyStop => true;
    }
}
