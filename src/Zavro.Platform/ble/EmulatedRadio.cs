using System.Buffers;
using Zavro.Platform.Common;

namespace Zavro.Platform.Ble;

/// <summary>
/// The air between emulated centrals and peripherals, on the engine's clock. Everything sent across it
/// is delivered later through the main-thread queue, at the first frame at or after its due time, in the
/// order it was sent on each link. Main thread only.
/// </summary>
public sealed class EmulatedRadio
{
    private const string Category = "Radio";
    private const double Tolerance = 1e-9;

    private readonly Platform.Engine.Engine _engine;
    private readonly PriorityQueue<RadioEvent, (double Due, long Sequence)> _events = new();
    private readonly List<EmulatedPeripheral> _peripherals = [];
    private readonly NotificationBuffers _notificationBuffers = new();
    private readonly Action _pump;
    private long _nextSequence;
    private bool _pumpPosted;
    private double _latency;
    private double _advertisingInterval = 0.1;

    public EmulatedRadio(Platform.Engine.Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        _pump = Pump;
    }

    /// <summary>Seconds every delivery spends in the air, on top of what a sender asks for.</summary>
    public double Latency
    {
        get => _latency;
        set => _latency = NonNegative(value);
    }

    /// <summary>Seconds between two advertisements that a scan hears from each device.</summary>
    public double AdvertisingInterval
    {
        get => _advertisingInterval;
        set => _advertisingInterval = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "The interval must be positive.");
    }

    /// <summary>The radio's clock: the engine's unscaled time.</summary>
    public double Now => _engine.Time.UnscaledTimeAsDouble;

    public IReadOnlyList<EmulatedPeripheral> Peripherals => _peripherals;

    /// <summary>Puts a new device in range; it advertises at once.</summary>
    public EmulatedPeripheral AddPeripheral(string address, IReadOnlyList<GattService> services)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(address);
        ArgumentNullException.ThrowIfNull(services);
        if (FindPeripheral(address) is not null)
            throw new InvalidOperationException($"A device with the address {address} is already on the radio.");
        var peripheral = new EmulatedPeripheral(this, address, services);
        _peripherals.Add(peripheral);
        return peripheral;
    }

    /// <summary>Takes a device out of range: its links drop.</summary>
    public void RemovePeripheral(EmulatedPeripheral peripheral)
    {
        ArgumentNullException.ThrowIfNull(peripheral);
        if (!_peripherals.Remove(peripheral)) return;
        peripheral.DropLinks();
    }

    public EmulatedCentral CreateCentral() => new(this);

    /// <summary>Runs an action on the radio's clock after <paramref name="delay"/> seconds: a device's own timers.</summary>
    public void After(double delay, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Enqueue(Now + NonNegative(delay), RadioEvent.Invoke(action));
    }

    internal EmulatedPeripheral? FindPeripheral(string address)
    {
        foreach (var p in _peripherals)
            if (string.Equals(p.Address, address, StringComparison.OrdinalIgnoreCase)) return p;
        return null;
    }

    internal bool IsInRange(EmulatedPeripheral peripheral) => _peripherals.Contains(peripheral);

    /// <summary>A callback to the central of the link, after everything already on its way there.</summary>
    internal void ToCentral(EmulatedLink link, Action action, double delay = 0) =>
        Enqueue(link.DueToCentral = Math.Max(Now + _latency + delay, link.DueToCentral), RadioEvent.Invoke(action));

    /// <summary>A callback of a central that belongs to no link.</summary>
    internal void Deliver(Action action) => Enqueue(Now + _latency, RadioEvent.Invoke(action));

    internal void SendWrite(EmulatedLink link, GattCharacteristic characteristic, ReadOnlySpan<byte> data, bool withResponse, Action<string>? onDone)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(data.Length);
        data.CopyTo(buffer);
        link.DueToPeripheral = Math.Max(Now + _latency, link.DueToPeripheral);
        Enqueue(link.DueToPeripheral, new RadioEvent
        {
            Kind = RadioEventKind.Write, Link = link, Characteristic = characteristic,
            Buffer = buffer, Length = data.Length, WithResponse = withResponse, Done = onDone,
        });
    }

    internal void SendNotification(EmulatedLink link, GattCharacteristic characteristic, ReadOnlySpan<byte> data, double delay)
    {
        link.DueToCentral = Math.Max(Now + _latency + delay, link.DueToCentral);
        Enqueue(link.DueToCentral, new RadioEvent
        {
            Kind = RadioEventKind.Notify, Link = link, Characteristic = characteristic, Buffer = _notificationBuffers.Rent(data), Length = data.Length,
        });
    }

    private void Enqueue(double due, in RadioEvent e)
    {
        _events.Enqueue(e, (due, _nextSequence++));
        if (_pumpPosted) return;
        _pumpPosted = true;
        _engine.MainThread.Post(_pump);
    }

    /// <summary>Delivers what is due; what is sent meanwhile waits for the next frame at the earliest.</summary>
    private void Pump()
    {
        _pumpPosted = false;
        var now = Now + Tolerance;
        var limit = _nextSequence;
        while (_events.TryPeek(out _, out var key) && key.Due <= now && key.Sequence < limit)
        {
            var e = _events.Dequeue();
            try { Run(e); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Log.Error(Category, "A radio callback failed.", ex);
            }
        }
        if (_events.Count > 0 && !_pumpPosted)
        {
            _pumpPosted = true;
            _engine.MainThread.Post(_pump);
        }
    }

    private void Run(in RadioEvent e)
    {
        switch (e.Kind)
        {
            case RadioEventKind.Invoke:
                e.Action!();
                break;
            case RadioEventKind.Write:
                try
                {
                    if (!e.Link!.IsConnected) return;
                    e.Link.Peripheral.Handler?.OnWrite(e.Characteristic!, e.Buffer.AsSpan(0, e.Length), e.WithResponse);
                    e.Done?.Invoke(e.Link.Address);
                }
                finally { ArrayPool<byte>.Shared.Return(e.Buffer!); }
                break;
            case RadioEventKind.Notify:
                try
                {
                    if (e.Link!.IsConnected && e.Link.IsSubscribed(e.Characteristic!, out var onData))
                        onData?.Invoke(e.Link.Address, e.Buffer!);
                }
                finally { _notificationBuffers.Return(e.Buffer!); }
                break;
        }
    }

    private static double NonNegative(double value) =>
        value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A delay cannot be negative.");
}
