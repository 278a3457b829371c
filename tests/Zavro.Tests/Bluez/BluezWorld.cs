using Zavro.CarEmulator;
using Zavro.Platform.Ble;
using Zavro.Platform.Ble.Bluez;
using Zavro.Platform.Engine;
using Zavro.Tests.CarLink;
using Zavro.TestSupport.Bluez;

namespace Zavro.Tests.Bluez;

/// <summary>
/// The car link on the virtual clock over the system-adapter central, against the fake daemon on a
/// private bus whose devices are emulated cars on a radio of the same world. Each frame waits a bounded
/// real time for the bus calls in flight, so the bus takes no virtual time.
/// </summary>
public sealed class BluezWorld : IDisposable
{
    public const string CarAddress = LinkManagerWorld.CarAddress;
    public const double FrameTime = 0.02;

    public BluezWorld(bool hasAdapter = true, bool powered = true, bool withDaemon = true, bool acquireNotify = false,
        TimeSpan? servicesResolvedBound = null)
    {
        Host = new HeadlessHost(AppTestWorld.Create(), FrameTime);
        Bus = PrivateBus.Start();
        Radio = new EmulatedRadio(Engine);
        if (withDaemon)
        {
            Fake = FakeBluez.StartAsync(Bus.Address, Radio, Engine.MainThread, hasAdapter, powered).GetAwaiter().GetResult();
            Fake.OffersAcquireNotify = acquireNotify;
        }
        Central = new BluezCentral(Engine.MainThread, Bus.Address);
        if (servicesResolvedBound is { } bound) Central.ServicesResolvedBound = bound;
        Engine.Services.Set<IBleCentral>(Central);
        Engine.Services.Set<ILinkPlayer>(Player);
        Engine.Services.Set<ILinkGame>(Game);
        Vehicle.BluetoothValues.m_EngineCorrectionCurve = LinkManagerWorld.Identity;
        Engine.Services.Set<ILinkVehicle>(Vehicle);
        Engine.CreateObject("Globals").AddComponent<Globals>().SimulateBluetoothDevice = false;
    }

    public HeadlessHost Host { get; }
    public Platform.Engine.Engine Engine => Host.Engine;
    public PrivateBus Bus { get; }
    public EmulatedRadio Radio { get; }
    public FakeBluez? Fake { get; }
    public BluezCentral Central { get; }
    public ScriptedLinkPlayer Player { get; } = new();
    public ScriptedLinkGame Game { get; } = new();
    public ScriptedLinkVehicle Vehicle { get; } = new();
    public BluetoothManager? Manager { get; private set; }
    public List<bool> Results { get; } = [];

    public EmulatedCar AddCar(string address = CarAddress, EmulatedCarBehaviour? behaviour = null) => new(Radio, address, behaviour);

    /// <summary>Starts the link manager, which initialises the central, and waits until the adapter is ready.</summary>
    public BluetoothManager StartManager()
    {
        Manager = Engine.CreateObject("BluetoothManager").AddComponent<BluetoothManager>();
        Step();
        Assert.True(Run(() => !Central.IsInitializing), "the central did not start");
        return Manager;
    }

    /// <summary>
    /// Runs one frame once every bus call in flight has been answered, or after a short real wait. Until then
    /// frames of no length run what arrives (the fake daemon answers on this thread too), so waiting for the bus
    /// takes no virtual time.
    /// </summary>
    private static readonly TimeSpan BusWait = TimeSpan.FromMilliseconds(200);

    public void Step()
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // a call that waits on the radio (a reconnect the car refuses for a while) needs virtual time to pass:
        // after a short real wait the frame runs with the call still in flight, as time runs on in the world
        while (Engine.MainThread.BackgroundWork > 0 && waited.Elapsed < BusWait)
        {
            SpinWait.SpinUntil(() => Engine.MainThread.BackgroundWork == 0 || Engine.MainThread.Pending > 0, 5);
            Host.StepFrames(0);
        }
        Host.Step();
    }

    /// <summary>Steps frames until the condition holds, within a bound of virtual seconds.</summary>
    public bool Run(Func<bool> condition, double seconds = 5)
    {
        for (var i = 0; i < (int)Math.Ceiling(seconds / FrameTime); i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Connect(string address = CarAddress)
    {
        Manager!.ConnectToDevice(address, Results.Add);
        Assert.True(Run(() => Manager.IsConnected() && Results.LastOrDefault()), "the car did not connect");
    }

    public void Dispose()
    {
        Central.Dispose();
        Fake?.Dispose();
        Bus.Dispose();
    }
}
