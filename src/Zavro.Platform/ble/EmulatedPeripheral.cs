namespace Zavro.Platform.Ble;

/// <summary>
/// A device on the emulated radio: what it advertises, its GATT table, and its side of every link.
/// Its program is the <see cref="Handler"/>; it answers through <see cref="Notify"/>.
/// </summary>
public sealed class EmulatedPeripheral
{
    private readonly EmulatedRadio _radio;
    private readonly Dictionary<string, Dictionary<string, GattCharacteristic>> _table = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<EmulatedLink> _links = [];

    internal EmulatedPeripheral(EmulatedRadio radio, string address, IReadOnlyList<GattService> services)
    {
        _radio = radio;
        Address = address;
        Services = services;
        foreach (var service in services)
        {
            var characteristics = new Dictionary<string, GattCharacteristic>(StringComparer.OrdinalIgnoreCase);
            foreach (var c in service.Characteristics) characteristics[c.Uuid] = c;
            _table[service.Uuid] = characteristics;
        }
    }

    public string Address { get; }

    /// <summary>The advertised name; none when the device advertises without one.</summary>
    public string? Name { get; set; }

    /// <summary>Signal strength in dBm that scans report.</summary>
    public int Rssi { get; set; } = -60;

    /// <summary>Service UUIDs in the advertisement, which scans filter by.</summary>
    public IList<string> AdvertisedServices { get; } = [];

    /// <summary>Advertising records by their type (255: manufacturer-specific data).</summary>
    public IDictionary<byte, byte[]> AdvertisingRecords { get; } = new Dictionary<byte, byte[]>();

    public bool IsAdvertising { get; set; } = true;

    /// <summary>When false, connect attempts fail: the central hears its disconnected callback.</summary>
    public bool AcceptsConnections { get; set; } = true;

    public IReadOnlyList<GattService> Services { get; }

    public IPeripheralHandler? Handler { get; set; }

    public bool IsConnected => _links.Count > 0;

    public bool IsInRange => _radio.IsInRange(this);

    /// <summary>Sends a notification to every central subscribed to the characteristic, <paramref name="delay"/> seconds from now.</summary>
    public void Notify(GattCharacteristic characteristic, ReadOnlySpan<byte> data, double delay = 0)
    {
        ArgumentNullException.ThrowIfNull(characteristic);
        if (delay < 0) throw new ArgumentOutOfRangeException(nameof(delay), "A delay cannot be negative.");
        foreach (var link in _links)
            if (link.IsSubscribed(characteristic, out _))
                _radio.SendNotification(link, characteristic, data, delay);
    }

    /// <summary>Loses every link at once, as a device that resets or leaves range does.</summary>
    public void DropLinks()
    {
        foreach (var link in _links.ToArray()) link.Central.Drop(link);
    }

    internal GattCharacteristic? Find(string service, string characteristic) =>
        _table.TryGetValue(service, out var characteristics) && characteristics.TryGetValue(characteristic, out var c) ? c : null;

    internal void Attach(EmulatedLink link) => _links.Add(link);

    internal void Detach(EmulatedLink link) => _links.Remove(link);
}
