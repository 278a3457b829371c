/*
 * Turns scan, connect, subscribe and write calls into work queued on the shared EmulatedRadio, so
 * their outcomes arrive later through callbacks. The usual order is Initialize, StartScan,
 * Connect, then Subscribe or Write: before Initialize these do nothing, and Connect takes just the
 * addresses in _found, which Hear fills during a scan. A link stays in _links from Connect until
 * Drop, the common end for both sides. Queued work checks the scan or link again when it runs,
 * because either may have ended meanwhile.
 */
namespace Zavro.Platform.Ble;

/// <summary>
/// A central on the emulated radio: the app's Bluetooth adapter when no real one is used. It knows the
/// devices its scans found and the links it made; <see cref="DisconnectAll"/> drops only those links.
/// </summary>
public sealed class EmulatedCentral : IBleCentral
{
    public const string WriteFailed = "Failed to write characteristic";
    public const string SubscribeFailed = "Failed to subscribe characteristic";

    private readonly EmulatedRadio _radio;
    /// <summary>
    /// Last name heard per address, null for a nameless device; the key alone is what Connect
    /// needs.
    /// </summary>
    private readonly Dictionary<string, string?> _found = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Holds links still connecting as well as open ones, so a second Connect to the same address
    /// is refused.
    /// </summary>
    private readonly Dictionary<string, EmulatedLink> _links = new(StringComparer.OrdinalIgnoreCase);
    private Action<string>? _onError;
    private bool _initialized;
    /// <summary>
    /// Its identity marks the running scan: a Listen chain holding another instance stops by
    /// itself.
    /// </summary>
    private Scan? _scan;

    internal EmulatedCentral(EmulatedRadio radio) => _radio = radio;

    public bool IsScanning => _scan is not null;

    /// <summary>Whether this central holds a connected link to the address.</summary>
    public bool IsConnected(string address) => _links.TryGetValue(address, out var link) && link.IsConnected;

    public void Initialize(Action? onInitialized, Action<string>? onError)
    {
        _initialized = true;
        _onError = onError;
        if (onInitialized is not null) _radio.Deliver(onInitialized);
    }

    /// <summary>
    /// Replaces a running scan without an error. An empty service list counts as no filter, and
    /// clearing the found list makes Connect refuse a device until it is heard again.
    /// </summary>
    public bool StartScan(IReadOnlyList<string>? services, Action<string, string?>? onFound,
        Action<string, string?, int, byte[]>? onFoundWithAdvertising, bool rssiOnly, bool clearFoundList, byte recordType)
    {
        if (!_initialized) return false;
        if (clearFoundList) _found.Clear();
        var scan = new Scan(services is { Count: > 0 } ? [.. services] : null, onFound, onFoundWithAdvertising, rssiOnly, recordType);
        _scan = scan;
        _radio.Deliver(() => Listen(scan));
        return true;
    }

    /// <summary>
    /// Found devices are kept, so Connect still works after the scan has stopped.
    /// </summary>
    public void StopScan() => _scan = null;

    public void ResetFoundDevices() => _found.Clear();

    /// <summary>
    /// True means just that the attempt is under way; if Open then refuses it, the caller hears
    /// onDisconnected without onConnected.
    /// </summary>
    public bool Connect(string address, Action<string>? onConnected, Action<string, string>? onService,
        Action<string, string, string>? onCharacteristic, Action<string>? onDisconnected)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!_initialized || !_found.ContainsKey(address) || _links.ContainsKey(address)) return false;
        if (_radio.FindPeripheral(address) is not { } peripheral) return false;
        var link = new EmulatedLink(this, peripheral)
        {
            OnConnected = onConnected, OnService = onService, OnCharacteristic = onCharacteristic, OnDisconnected = onDisconnected,
        };
        // Registered before Open runs, so DisconnectAll can also cancel an attempt that is still
        // waiting.
        _links[peripheral.Address] = link;
        _radio.ToCentral(link, () => Open(link));
        return true;
    }

    public void Subscribe(string address, string service, string characteristic, Action<string>? onSubscribed, Action<string, byte[]>? onData)
    {
        if (!_initialized) return;
        if (Characteristic(address, service, characteristic, GattProperties.Notify) is not { } found)
        {
            ReportError(SubscribeFailed);
            return;
        }
        var (link, c) = found;
        link.Subscribe(c, onData);
        if (onSubscribed is not null) _radio.ToCentral(link, () => onSubscribed(link.Address));
    }

    /// <summary>
    /// onDone is delivered even when there is no such link or characteristic, so a caller waiting
    /// for it is not left hanging.
    /// </summary>
    public void Unsubscribe(string address, string service, string characteristic, Action<string>? onDone)
    {
        if (!_initialized) return;
        if (Characteristic(address, service, characteristic, GattProperties.None) is { } found) found.Link.Unsubscribe(found.Characteristic);
        if (onDone is not null) _radio.Deliver(() => onDone(address));
    }

    public void DisconnectAll()
    {
        // Drop removes from _links, hence the copy.
        foreach (var link in _links.Values.ToArray()) Drop(link);
    }

    /// <summary>
    /// Sends the first length bytes: a 20-byte buffer with length 3 sends 3. A bad length throws,
    /// even before Initialize.
    /// </summary>
    public void Write(string address, string service, string characteristic, byte[] data, int length, bool withResponse, Action<string>? onDone)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, data.Length);
        if (!_initialized) return;
        var allowed = withResponse ? GattProperties.Write : GattProperties.WriteWithoutResponse;
        if (Characteristic(address, service, characteristic, allowed) is not { } found)
        {
            ReportError(WriteFailed);
            return;
        }
        _radio.SendWrite(found.Link, found.Characteristic, data.AsSpan(0, length), withResponse, onDone);
    }

    /// <summary>Ends a link from either side; the central hears its disconnected callback.</summary>
    internal void Drop(EmulatedLink link)
    {
        // A link dropped twice reports its disconnect once.
        if (link.State == EmulatedLinkState.Closed) return;
        // Read before Close overwrites the state; a link that never opened was never attached to
        // the peripheral.
        var wasOpen = link.State == EmulatedLinkState.Connected;
        link.Close();
        _links.Remove(link.Address);
        if (wasOpen) link.Peripheral.Detach(link);
        if (link.OnDisconnected is { } onDisconnected) _radio.ToCentral(link, () => onDisconnected(link.Address));
    }

    private void Open(EmulatedLink link)
    {
        // The link may have been dropped while this call was queued.
        if (link.State != EmulatedLinkState.Connecting) return;
        var peripheral = link.Peripheral;
        // Range and acceptance count at the moment of opening, not when Connect was called.
        if (!peripheral.IsInRange || !peripheral.AcceptsConnections)
        {
            Drop(link);
            return;
        }
        link.State = EmulatedLinkState.Connected;
        peripheral.Attach(link);
        link.OnConnected?.Invoke(link.Address);
        foreach (var service in peripheral.Services)
        {
            // Any callback here may drop the link, which must end the discovery.
            if (!link.IsConnected) return;
            link.OnService?.Invoke(link.Address, service.Uuid);
            foreach (var c in service.Characteristics)
            {
                if (!link.IsConnected) return;
                link.OnCharacteristic?.Invoke(link.Address, service.Uuid, c.Uuid);
            }
        }
    }

    private (EmulatedLink Link, GattCharacteristic Characteristic)? Characteristic(string address, string service, string characteristic, GattProperties needed)
    {
        if (!_links.TryGetValue(address, out var link) || !link.IsConnected) return null;
        var c = link.Peripheral.Find(service, characteristic);
        return c is not null && c.Allows(needed) ? (link, c) : null;
    }

    /// <summary>
    /// Makes one pass over the peripherals, then queues itself again after the advertising interval
    /// while its scan is still current.
    /// </summary>
    private void Listen(Scan scan)
    {
        // Callbacks run inside the loop and may change the radio's peripherals, so it walks a
        // copy.
        foreach (var peripheral in _radio.Peripherals.ToArray())
        {
            if (!ReferenceEquals(_scan, scan)) return;
            if (peripheral.IsAdvertising && scan.Matches(peripheral)) Hear(scan, peripheral);
        }
        if (ReferenceEquals(_scan, scan)) _radio.After(_radio.AdvertisingInterval, () => Listen(scan));
    }

    private void Hear(Scan scan, EmulatedPeripheral peripheral)
    {
        var name = peripheral.Name;
        // A changed name counts as new: a device heard first without a name and then with one
        // reaches OnFound twice, while repeats stay silent.
        var isNew = !_found.TryGetValue(peripheral.Address, out var known) || known != name;
        _found[peripheral.Address] = name;
        if (isNew) scan.OnFound?.Invoke(peripheral.Address, name);
        // OnFound may just have stopped or replaced the scan.
        if (scan.OnFoundWithAdvertising is null || !ReferenceEquals(_scan, scan)) return;
        // Cloned so that the receiver cannot alter the peripheral's record; empty for an RSSI-only
        // scan or a missing type.
        var record = !scan.RssiOnly && peripheral.AdvertisingRecords.TryGetValue(scan.RecordType, out var bytes) ? (byte[])bytes.Clone() : [];
        scan.OnFoundWithAdvertising(peripheral.Address, name, peripheral.Rssi, record);
    }

    private void ReportError(string error)
    {
        if (_onError is { } onError) _radio.Deliver(() => onError(error));
    }

    private sealed record Scan(string[]? Services, Action<string, string?>? OnFound,
        Action<string, string?, int, byte[]>? OnFoundWithAdvertising, bool RssiOnly, byte RecordType)
    {
        /// <summary>
        /// One shared service is enough, compared without regard to case.
        /// </summary>
        public bool Matches(EmulatedPeripheral peripheral)
        {
            if (Services is null) return true;
            foreach (var s in Services)
                foreach (var advertised in peripheral.AdvertisedServices)
                    if (string.Equals(s, advertised, StringComparison.OrdinalIgnoreCase)) return true;
            return false;
        }
    }
}
