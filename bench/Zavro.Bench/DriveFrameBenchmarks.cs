using BenchmarkDotNet.Attributes;
using Zavro;
using Zavro.CarEmulator;
using Zavro.Platform.Ble;
using Zavro.Platform.Engine;

namespace Zavro.Bench;

/// <summary>
/// One drive frame built by the transport, written through the emulated central and taken in by the
/// emulated car, with the engine frame (otherwise empty) whose queue delivers it. With
/// <see cref="CarAnswers"/> the car also answers each frame; the answer reaches the transport's data
/// handler in the next frame, so each operation also delivers the answer to the frame before.
/// </summary>
[MemoryDiagnoser]
public class DriveFrameBenchmarks
{
    private const string Address = "C0:FF:EE:00:00:01";

    private readonly short[] _values = new short[4];
    private HeadlessHost _host = null!;
    private BLE_IOS _transport = null!;
    private EmulatedCar _car = null!;
    private int _notifications;

    [Params(false, true)]
    public bool CarAnswers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new Platform.Engine.Engine(), 1.0 / 45.0);
        var radio = new EmulatedRadio(_host.Engine);
        _car = new EmulatedCar(radio, Address, new EmulatedCarBehaviour { Silent = !CarAnswers, DriveFrameCapacity = 1024 });
        _transport = new BLE_IOS(radio.CreateCentral(), _ => _notifications++, (_, _) => { }, () => { });
        _transport.Initialize(() => { }, _ => { });
        var connected = false;
        _transport.Connect(Address, (_, state) => connected = state == BLE_Base.CONNECTION_STATE_CHANGE_CONNECTED, false);
        if (!_host.RunUntil(() => connected, 5)) throw new InvalidOperationException("The emulated car did not connect.");
    }

    [Benchmark]
    public void WriteDriveFrameToCar()
    {
        var n = (short)_car.DriveFrames.Total;
        _values[0] = n;
        _values[1] = (short)-n;
        _values[2] = (short)(n * 3);
        _values[3] = (short)(n & 3);
        _transport.Drive(_values);
        _host.Step();
    }

    [GlobalCleanup]
    public void Check()
    {
        if (_car.BadFrames != 0) throw new InvalidOperationException("The car refused frames.");
        if (CarAnswers && _notifications == 0) throw new InvalidOperationException("The car never answered.");
    }
}
