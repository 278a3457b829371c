namespace Zavro.Platform.Ble;

/// <summary>One link between a central and a peripheral, with its subscriptions and the callbacks of its connect.</summary>
internal sealed class EmulatedLink(EmulatedCentral central, EmulatedPeripheral peripheral)
{
    private readonly List<(GattCharacteristic Characteristic, Action<string, byte[]>? OnData)> _subscriptions = [];

    public EmulatedCentral Central { get; } = central;
    public EmulatedPeripheral Peripheral { get; } = peripheral;
    public string Address => Peripheral.Address;
    public EmulatedLinkState State { get; set; }
    public bool IsConnected => State == EmulatedLinkState.Connected;

    public Action<string>? OnConnected { get; init; }
    public Action<string, string>? OnService { get; init; }
    public Action<string, string, string>? OnCharacteristic { get; init; }
    public Action<string>? OnDisconnected { get; init; }

    /// <summary>Latest due time of anything in flight towards the peripheral; keeps writes in order.</summary>
    public double DueToPeripheral { get; set; }

    /// <summary>Latest due time of anything in flight towards the central; keeps callbacks in order.</summary>
    public double DueToCentral { get; set; }

    public void Subscribe(GattCharacteristic characteristic, Action<string, byte[]>? onData)
    {
        Unsubscribe(characteristic);
        _subscriptions.Add((characteristic, onData));
    }

    public void Unsubscribe(GattCharacteristic characteristic) =>
        _subscriptions.RemoveAll(s => ReferenceEquals(s.Characteristic, characteristic));

    public bool IsSubscribed(GattCharacteristic characteristic, out Action<string, byte[]>? onData)
    {
        foreach (var s in _subscriptions)
            if (ReferenceEquals(s.Characteristic, characteristic))
            {
                onData = s.OnData;
                return true;
            }
        onData = null;
        return false;
    }

    public void Close()
    {
        State = EmulatedLinkState.Closed;
        _subscriptions.Clear();
    }
}
