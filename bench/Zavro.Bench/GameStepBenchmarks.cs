/*
 * Benchmarks a whole freestyle game, from held controls to the drive frames an emulated car
 * receives. Setup builds the world, connects the car over the emulated radio, starts the game and
 * drives until the car is up to speed, throwing if any stage fails. Each measured call then
 * advances the manual clock and runs one engine frame, so game time depends on calls and not on
 * real time. The clean-up compares the car's frame count with the number of steps, which shows
 * that the measured work really was a running drive.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zavro.CarEmulator;
using Zavro.GameLogic;
using Zavro.Platform.Ble;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Physics;
using Zavro.TestSupport;

namespace Zavro.Bench;

/// <summary>
/// One frame of one physics step of a running freestyle game on a steady circle: the input controller
/// reads the held throttle area and the stick, the facade and the kit step the car, the game mode counts
/// and checks its clocks, the slide detector scores and the car link sends the drive frame to the
/// emulated car at the high link rate; the drive screen and the game mode's frame update run too.
/// </summary>
[MemoryDiagnoser]
public class GameStepBenchmarks
{
    private const string Address = "C0:FF:EE:00:00:01";
    /// <summary>
    /// Seconds per frame. The clock is advanced by 200,000 ticks of 100 ns, which is the same 20
    /// ms, so change both together or the clock and the engine drift apart.
    /// </summary>
    private const double Step = 0.02;

    private Engine _engine = null!;
    private ManualClock _clock = null!;
    private EmulatedCar _car = null!;
    private GameModeBase _mode = null!;
    private long _framesBefore;
    /// <summary>
    /// Counts every call of the benchmark method, warm-up calls included, because the car's frame
    /// total grows during those too.
    /// </summary>
    private int _steps;

    [GlobalSetup]
    public void Setup()
    {
        Log.MinimumLevel = LogLevel.Error;
        _engine = new Engine();
        _clock = (ManualClock)TestWorld.Install(_engine).Clock;
        _engine.Services.Set(new LaunchOptions());
        var radio = new EmulatedRadio(_engine);
        _car = new EmulatedCar(radio, Address, new EmulatedCarBehaviour { DriveFrameCapacity = 1024 });
        _engine.Services.Set<IBleCentral>(radio.CreateCentral());
        _engine.Services.Set<ILinkPlayer>(new HighRatePlayer());
        _engine.Services.Set<IVehiclePlayer>(new Player());

        var ground = _engine.CreateObject("Ground");
        // Half the box's height of 1 below zero, which puts its top face at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(3000f, 1f, 3000f);
        var globals = _engine.CreateObject("Globals").AddComponent<Globals>();
        globals.VehicleTemplate = VehicleTemplateBuilder.Create();
        GlobalPopups.Build(_engine, globals);
        var screen = ScreenDriveLayout.Build(_engine, globals);
        globals.m_Drive.m_DriveScreen = screen;
        var link = _engine.CreateObject("BluetoothManager").AddComponent<BluetoothManager>();
        var manager = _engine.CreateObject("GameManager").AddComponent<GameManager>();
        manager.GroundCollider = box;
        Run(1);

        var connected = false;
        link.ConnectToDevice(Address, result => connected = result);
        // The link comes up only as frames run, so this waits up to 500 of them, 10 s of game
        // time, for the callback to set the flag.
        for (var i = 0; i < 500 && !connected; i++) Run(1);
        if (!connected) throw new InvalidOperationException("The emulated car did not connect.");

        var parameters = new GameModeParameters { m_GameMode = EGameMode.Freestyle };
        parameters.AddPlayer("bench", "C0FFEE000001", "Bench");
        manager.GameModeParameters = parameters;
        screen.SetActive(true);
        _mode = _engine.CreateObject("GameMode (GameModeFreestyle)", manager.GameModeHolder.GameObject).AddComponent<GameModeFreestyle>();
        _mode.m_ScreenDrive = screen;
        manager.CurrentGameMode = _mode;
        Run(2);
        screen.OnStartStopButtonClicked();
        var facade = _engine.FindObjectOfType<VehicleAbstractionController>()!;
        for (var i = 0; i < 200 && !facade.IsInputEnabled; i++) Run(1);
        if (!facade.IsInputEnabled) throw new InvalidOperationException("The engine did not start.");
        // Without a signed-in player nobody reports the engine start to the game manager: start the game here.
        _mode.StartGame();

        var panels = screen.GameObject.GetComponentInChildren<VehicleControlPanels>()!;
        var bar = (Platform.UI.RectTransform)panels.throttleSlider!.Transform;
        var bounds = bar.ScreenBounds;
        // Screen y grows downwards, so 35 % of the throttle area is measured up from its bottom
        // edge: with a bottom of 700 and a height of 200 the finger is at y = 630.
        _engine.Input.PointerPosition = new Vector2(bounds.X + bounds.Width * 0.5f, bounds.Bottom - 0.35f * bounds.Height);
        _engine.Input.PointerDown = true;
        _engine.Input.Gamepad.Connected = true;
        _engine.Input.Gamepad.LeftStickX = 0.4f;
        Run(500);
        if (_mode.GameModeState != EGameModeState.running || facade.VehicleRigidbodySpeed < 2f)
            throw new InvalidOperationException($"The game is not running a drive: {_mode.GameModeState} at {facade.VehicleRigidbodySpeed:F1} m/s.");
        // Taken after the last set-up frame, so that only frames sent during benchmark calls are
        // compared with the step count.
        _framesBefore = _car.DriveFrames.Total;
    }

    [Benchmark]
    public void RunningGamePhysicsStep()
    {
        _steps++;
        _clock.Advance(TimeSpan.FromTicks(200_000));
        _engine.RunFrame(Step);
    }

    [GlobalCleanup]
    public void Check()
    {
        if (_car.BadFrames != 0) throw new InvalidOperationException("The car refused frames.");
        // Dividing by 2.1 instead of 2 leaves about 5 % of slack: 2,100 steps would ideally give
        // 1,050 frames, and 1,000 still pass.
        if (_car.DriveFrames.Total - _framesBefore < _steps / 2.1) throw new InvalidOperationException(
            $"The car did not get a frame every other step: {_car.DriveFrames.Total - _framesBefore} in {_steps}, {_mode.GameModeState}, link {_engine.FindObjectOfType<BluetoothManager>()!.IsConnected()}.");
        // Written as a negated comparison so that a NaN distance fails as well as zero.
        if (!(_mode.TotalDrivenSessionDistance > 0f)) throw new InvalidOperationException("The game counted no distance.");
    }

    /// <summary>
    /// Advances clock and engine in the same order as the benchmark, but leaves the step count
    /// alone.
    /// </summary>
    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _clock.Advance(TimeSpan.FromTicks(200_000));
            _engine.RunFrame(Step);
        }
    }

    private sealed class HighRatePlayer : ILinkPlayer
    {
        public int BLERate => 2;

        public void SetCurrentCarBatteryLevel(float level)
        {
        }

        public void SetCurrentCarPUFirmwareVersion(int version)
        {
        }
    }

    private sealed class Player : IVehiclePlayer
    {
        public float CurrentCarBatteryLevel => 1f;
        public bool AutoResetReverse => false;
        public float MaxSteeringAngle => 60f;
        public bool SteeringInputCurve => true;
        public bool VibrateMaxSteer => false;
        public bool CounterSteeringCurve => true;
        public bool EmergencyStop => false;
    }
}
