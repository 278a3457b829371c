using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Zavro;
using Zavro.CarEmulator;
using Zavro.Platform.Ble;
using Zavro.Platform.Ble.Bluez;
using Zavro.Platform.Engine;
using Zavro.TestSupport.Bluez;

namespace Zavro.Bench;

/// <summary>
/// One drive frame built by the transport and written through the system-adapter central to the fake
/// daemon on a private bus, which hands it to the emulated car over its radio: the whole bus round trip
/// of the write, until its answer is back on the main thread. <see cref="Emulated"/> is the same frame
/// over the emulated central alone, the figure to compare with.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(LatencyColumns))]
public class BluezDriveFrameBenchmarks
{
    private const string Address = "C0:FF:EE:00:00:01";

    private readonly short[] _values = new short[4];
    private HeadlessHost _host = null!;
    private BLE_IOS _transport = null!;
    private EmulatedCar _car = null!;
    private PrivateBus? _bus;
    private FakeBluez? _fake;
    private BluezCentral? _central;
    private readonly double[] _noTime = [0];

    [Params(false, true)]
    public bool Emulated { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new Platform.Engine.Engine(), 1.0 / 45.0);
        var radio = new EmulatedRadio(_host.Engine);
        _car = new EmulatedCar(radio, Address, new EmulatedCarBehaviour { Silent = true, DriveFrameCapacity = 1024 });
        IBleCentral central = radio.CreateCentral();
        if (!Emulated)
        {
            _bus = PrivateBus.Start();
            // the set-up waits for the fake daemon once, before anything is measured
#pragma warning disable RS0030
            _fake = FakeBluez.StartAsync(_bus.Address, radio, _host.Engine.MainThread).GetAwaiter().GetResult();
#pragma warning restore RS0030
            central = _central = new BluezCentral(_host.Engine.MainThread, _bus.Address);
        }
        _transport = new BLE_IOS(central, _ => { }, (_, _) => { }, () => { });
        var ready = false;
        _transport.Initialize(() => ready = true, _ => { });
        if (!Settle(() => ready)) throw new InvalidOperationException("The central did not start.");
        var connected = false;
        _transport.Connect(Address, (_, state) => connected = state == BLE_Base.CONNECTION_STATE_CHANGE_CONNECTED, false);
        if (!Settle(() => connected)) throw new InvalidOperationException("The emulated car did not connect.");
    }

    [Benchmark]
    public void WriteDriveFrameToCar()
    {
        var before = _car.DriveFrames.Total;
        var n = (short)before;
        _values[0] = n;
        _values[1] = (short)-n;
        _values[2] = (short)(n * 3);
        _values[3] = (short)(n & 3);
        _transport.Drive(_values);
        // frames of no length, one after another: a sleeping wait would measure the scheduler, not the bus
        var queue = _host.Engine.MainThread;
        while (_car.DriveFrames.Total == before || queue.BackgroundWork > 0) _host.StepFrames(_noTime);
    }

    [GlobalCleanup]
    public void Check()
    {
        _central?.Dispose();
        _fake?.Dispose();
        _bus?.Dispose();
        if (_car.BadFrames != 0) throw new InvalidOperationException("The car refused frames.");
    }

    private bool Settle(Func<bool> condition)
    {
        for (var i = 0; i < 100_000 && !condition(); i++) _host.Step();
        return condition();
    }

    private sealed class LatencyColumns : ManualConfig
    {
        public LatencyColumns() => AddColumn(StatisticColumn.P95, new P99Column());
    }

    private sealed class P99Column : IColumn
    {
        public string Id => "P99";
        public string ColumnName => "P99";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 10;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Time;
        public string Legend => "99th percentile of the time of one operation";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
            summary[benchmarkCase]?.ResultStatistics is { } s ? $"{s.Percentiles.Percentile(99) / 1000.0:N2} us" : "-";

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
