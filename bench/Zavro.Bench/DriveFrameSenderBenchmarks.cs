using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zavro;
using Zavro.CarEmulator;
using Zavro.Platform.Ble;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro.Bench;

/// <summary>
/// One physics step of the link manager at the high link rate: the drive frame built from a moving car,
/// written through the emulated central and taken in by the emulated car, whose status comes back and is
/// read as the frame's answer. The radio hands each notification over in a reused array of its exact
/// length, so the round trip allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class DriveFrameSenderBenchmarks
{
    private const string Address = "C0:FF:EE:00:00:01";

    private readonly MovingCar _vehicle = new();
    private HeadlessHost _host = null!;
    private EmulatedCar _car = null!;
    private BluetoothManager _manager = null!;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        Log.MinimumLevel = LogLevel.Warning;
        var engine = new Platform.Engine.Engine();
        engine.Time.FixedDeltaTime = 0.04f;
        _host = new HeadlessHost(engine, 0.04);
        var radio = new EmulatedRadio(engine);
        _car = new EmulatedCar(radio, Address, new EmulatedCarBehaviour { DriveFrameCapacity = 1024 });
        engine.Services.Set<IBleCentral>(radio.CreateCentral());
        engine.Services.Set<ILinkPlayer>(new HighRatePlayer());
        engine.Services.Set<ILinkGame>(new RunningGame());
        engine.Services.Set<ILinkVehicle>(_vehicle);
        engine.CreateObject("Globals").AddComponent<Globals>();
        _manager = engine.CreateObject("BluetoothManager").AddComponent<BluetoothManager>();
        var connected = false;
        _manager.ConnectToDevice(Address, result => connected = result);
        if (!_host.RunUntil(() => connected, 5)) throw new InvalidOperationException("The emulated car did not connect.");
    }

    [Benchmark]
    public void PhysicsStepWithADriveFrame()
    {
        // a new speed every step, so that no frame is held back as unchanged
        _vehicle.VehicleVelocityOnEnginePointRelative = new Vector3(0f, 0f, 5f + (_step++ & 1023) * 0.01f);
        _host.Step();
    }

    [GlobalCleanup]
    public void Check()
    {
        if (_car.BadFrames != 0) throw new InvalidOperationException("The car refused frames.");
        if (_car.DriveFrames.Total < _step - 2) throw new InvalidOperationException("Not every step sent a frame.");
        if (_manager.Telemetry.Received == 0) throw new InvalidOperationException("The car never answered.");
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

    private sealed class RunningGame : ILinkGame
    {
        public bool HasRunningGameMode => true;

        public void OnUndergroundReceived(int undergroundIndex, BluetoothManager.VehicleOrientationDelegate orientation)
        {
        }
    }

    private sealed class MovingCar : ILinkVehicle
    {
        public float DriveAngle => 12f;
        public Directions DriveDirection => Directions.Left;
        public float EngineLoad => 0.5f;
        public float EngineRPM => 6000f;
        public bool IsEngineStopping => false;
        public bool IsBrakePushed => false;
        public bool HeadlightsOn => true;
        public bool IsReverseGearEngaged => false;
        public float OneAxisMeasurementAngularVelocity => -80f;
        public Vector3 VehicleVelocityOnEnginePointRelative { get; set; }
        public float VehicleRigidbodySpeed => VehicleVelocityOnEnginePointRelative.Length();
        public float ZavroAngle => 12f;
        public Quaternion BodyRotation => Quaternion.Identity;
        public ZavroBluetooth BluetoothValues { get; } = new()
        {
            m_EngineCorrectionCurve = new KeyframeCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f)),
        };

        public float GetTireSlipLat(TirePosition tire) => 0f;

        public void StopVehicle()
        {
        }
    }
}
