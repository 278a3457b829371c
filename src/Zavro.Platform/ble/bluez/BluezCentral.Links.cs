/*
 * Takes a link from Connect to Lose and carries the subscriptions and writes made on it. Connect
 * stores a Connecting link in _links under its device path, Resolve raises it to Connected once
 * the daemon has its services, and Lose closes it. Subscribe and Write work only on a Connected
 * link, and look up the characteristic's path and flags in _objects first. Replies and timer ticks
 * are posted to the main thread, where link state changes, so each handler checks the state again
 * before acting.
 */
using Tmds.DBus.Protocol;
using Zavro.Platform.Common;

namespace Zavro.Platform.Ble.Bluez;

public sealed partial class BluezCentral
{
    /// <summary>
    /// WriteValue options, built once and reused for each write: "command" asks for a write without
    /// response, "request" for one with response.
    /// </summary>
    private readonly Dictionary<string, VariantValue> _withoutResponse = new() { ["type"] = "command" };
    private readonly Dictionary<string, VariantValue> _withResponse = new() { ["type"] = "request" };

    public bool Connect(string address, Action<string>? onConnected, Action<string, string>? onService,
        Action<string, string, string>? onCharacteristic, Action<string>? onDisconnected)
    {
        ArgumentNullException.ThrowIfNull(address);
        // _links is keyed by object path, so the address must be resolved before the duplicate
        // check. A link that is still connecting counts as linked too.
        if (!_initialized || !_found.ContainsKey(address) || DevicePath(address) is not { } path || _links.ContainsKey(path)) return false;
        // Callbacks report the address as the daemon spells it, whatever letter case the caller
        // used. The indexing cannot miss, because DevicePath has just found this device entry.
        var link = new BluezLink(path, BluezProperties.String(_objects[path][BluezNames.Device], "Address") ?? address)
        {
            OnConnected = onConnected, OnService = onService, OnCharacteristic = onCharacteristic, OnDisconnected = onDisconnected,
        };
        _links[path] = link;
        // The timer fires on a pool thread, hence the post. A tick that comes after the link is up
        // or closed does nothing, because GiveUp acts only on a Connecting link.
        link.ResolveBound = new Timer(_ => _main.Post(() => GiveUp(link)), null, ServicesResolvedBound, Timeout.InfiniteTimeSpan);
        // A successful reply does not mean that the services are known. If they are not, Resolve
        // returns without effect and the link stays Connecting until a later Resolve succeeds or
        // the timer gives up.
        Call(Simple(path, BluezNames.Device, "Connect"), _ => _main.Post(() => Resolve(link)), (name, text) =>
        {
            // The device is already up, so the refusal is taken as a success. Failure callbacks
            // run on the main thread, so Resolve needs no post here.
            if (name == BluezNames.ErrorAlreadyConnected)
            {
                Resolve(link);
                return;
            }
            Log.Info(Category, $"Connect to {link.Address} refused: {name} {text}");
            Lose(link);
        });
        return true;
    }

    public void Subscribe(string address, string service, string characteristic, Action<string>? onSubscribed, Action<string, byte[]>? onData)
    {
        if (!_initialized) return;
        if (FindLink(address) is not { State: BluezLinkState.Connected } link
            || Characteristic(link, service, characteristic) is not { } path
            || !(HasFlag(path, "notify") || HasFlag(path, "indicate")))
        {
            ReportError(SubscribeFailed);
            return;
        }
        // The presence of the property, not its value, selects the socket route.
        if (HasProperty(path, "NotifyAcquired")) AcquireNotify(link, path, onSubscribed, onData);
        else StartNotify(link, path, onSubscribed, onData);
    }

    public void Unsubscribe(string address, string service, string characteristic, Action<string>? onDone)
    {
        if (!_initialized) return;
        // Removing the subscription inside the condition silences data at once, even for packets
        // already posted. When there was nothing to remove, control falls through to the end and
        // onDone still runs.
        if (FindLink(address) is { State: BluezLinkState.Connected } link && Characteristic(link, service, characteristic) is { } path
            && link.Subscriptions.Remove(path))
        {
            if (link.Acquired.Remove(path, out var socket))
            {
                // closing the socket ends an acquired notification session
                socket.Dispose();
                if (onDone is not null) _main.Post(() => onDone(address));
                return;
            }
            // onDone runs whether StopNotify succeeds or fails, since the subscription is already
            // gone on this side.
            Call(Simple(path, BluezNames.GattCharacteristic, "StopNotify"),
                _ => { if (onDone is not null) _main.Post(() => onDone(address)); },
                (_, _) => onDone?.Invoke(address));
            return;
        }
        if (onDone is not null) _main.Post(() => onDone(address));
    }

    public void DisconnectAll()
    {
        // Iterates over a copy because Lose removes entries from _links.
        foreach (var link in _links.Values.ToArray())
        {
            // Writes is null while the link is still connecting. The link itself stays in _links
            // until Lose runs, so a Connect to the same device returns false until then.
            link.Writes?.Close();
            Call(Simple(link.Path, BluezNames.Device, "Disconnect"), _ => _main.Post(() => Lose(link)), (_, _) => Lose(link));
        }
    }

    public void Write(string address, string service, string characteristic, byte[] data, int length, bool withResponse, Action<string>? onDone)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, data.Length);
        if (!_initialized) return;
        // A refused write reports an error and never calls onDone. The flag must fit the kind of
        // write: a characteristic with only "write" refuses withResponse false.
        if (FindLink(address) is not { State: BluezLinkState.Connected, Writes: { } writes } link
            || Characteristic(link, service, characteristic) is not { } path
            || !HasFlag(path, withResponse ? "write" : "write-without-response"))
        {
            ReportError(WriteFailed);
            return;
        }
        // The span lies over the caller's array, which the caller may reuse once Write returns, so
        // the queue must keep its own copy.
        writes.Enqueue(path, data.AsSpan(0, length), withResponse, onDone);
    }

    /// <summary>
    /// Sends one write that the link's queue hands over. Both outcomes call answered first, so the
    /// queue knows of the reply before onDone runs user code that may write again. A failure
    /// reports an error instead of calling onDone.
    /// </summary>
    private void SendWrite(BluezLink link, BluezWriteQueue.Pending write, Action answered)
    {
        MessageBuffer message;
        using (var writer = Writer(write.CharacteristicPath, BluezNames.GattCharacteristic, "WriteValue", "aya{sv}"))
        {
            // The order must follow the signature: "ay" is the value, "a{sv}" the options.
            writer.WriteArray(write.Buffer.AsSpan(0, write.Length));
            writer.WriteDictionary(write.WithResponse ? _withResponse : _withoutResponse);
            message = writer.CreateMessage();
        }
        // Taken out on its own so that the reply's closure does not hold the whole Pending with
        // its buffer.
        var onDone = write.OnDone;
        Call(message, _ => _main.Post(() =>
        {
            answered();
            onDone?.Invoke(link.Address);
        }), (name, text) =>
        {
            answered();
            Log.Warning(Category, $"WriteValue to {link.Address} failed: {name} {text}");
            ReportError(WriteFailed);
        });
    }

    /// <summary>Services resolved after the connect: the link is up, and its services and characteristics are reported in order.</summary>
    private void Resolve(BluezLink link)
    {
        // May be called repeatedly while connecting. It acts only when Connected and
        // ServicesResolved are both true, and the state check lets it succeed once per link.
        if (link.State != BluezLinkState.Connecting || !_objects.TryGetValue(link.Path, out var o) || !o.TryGetValue(BluezNames.Device, out var device)
            || !BluezProperties.Bool(device, "Connected") || !BluezProperties.Bool(device, "ServicesResolved")) return;
        link.State = BluezLinkState.Connected;
        link.ResolveBound?.Dispose();
        // The state and the queue are set before OnConnected, so that callback can already
        // subscribe and write.
        link.Writes = new BluezWriteQueue((write, answered) => SendWrite(link, write, answered));
        link.OnConnected?.Invoke(link.Address);
        foreach (var (servicePath, serviceUuid) in Children(link.Path, BluezNames.GattService, "Device"))
        {
            // Checked again between callbacks, so that nothing more is reported once the link has
            // closed.
            if (link.State != BluezLinkState.Connected) return;
            link.OnService?.Invoke(link.Address, serviceUuid);
            foreach (var (_, characteristicUuid) in Children(servicePath, BluezNames.GattCharacteristic, "Service"))
            {
                if (link.State != BluezLinkState.Connected) return;
                link.OnCharacteristic?.Invoke(link.Address, serviceUuid, characteristicUuid);
            }
        }
    }

    /// <summary>A connect whose services did not resolve in time counts as refused; the half-made link is taken down.</summary>
    private void GiveUp(BluezLink link)
    {
        if (link.State != BluezLinkState.Connecting || _connection is null) return;
        Log.Info(Category, $"Connect to {link.Address} given up: its services did not resolve within {ServicesResolvedBound.TotalSeconds:0.#} s.");
        // The reply is not awaited: Lose reports the end now, and a late Connect reply finds the
        // link no longer Connecting.
        Call(Simple(link.Path, BluezNames.Device, "Disconnect"), null, null);
        Lose(link);
    }

    /// <summary>The link ended: refused, dropped by the device or the daemon, or disconnected by us; heard once.</summary>
    private void Lose(BluezLink link)
    {
        if (link.State == BluezLinkState.Closed) return;
        // Set before the clean-up, so late replies and packets see a closed link and are ignored,
        // and a second Lose returns at once.
        link.State = BluezLinkState.Closed;
        link.ResolveBound?.Dispose();
        link.Writes?.Close();
        link.Subscriptions.Clear();
        foreach (var socket in link.Acquired.Values) socket.Dispose();
        link.Acquired.Clear();
        // Removed before OnDisconnected, so that its handler can connect the same device again
        // without being refused as linked.
        _links.Remove(link.Path);
        link.OnDisconnected?.Invoke(link.Address);
    }

    private string? DevicePath(string address)
    {
        foreach (var (path, interfaces) in _objects)
        {
            // Two adapters can each know the same address. With hci0 selected, a device whose
            // Adapter is hci1 is skipped; one without that property is accepted.
            if (interfaces.TryGetValue(BluezNames.Device, out var device)
                && string.Equals(BluezProperties.String(device, "Address"), address, StringComparison.OrdinalIgnoreCase)
                && (_adapterPath is null || BluezProperties.String(device, "Adapter") is not { } adapter || adapter == _adapterPath))
                return path;
        }
        return null;
    }

    private BluezLink? FindLink(string address)
    {
        foreach (var link in _links.Values)
            if (string.Equals(link.Address, address, StringComparison.OrdinalIgnoreCase)) return link;
        return null;
    }

    /// <summary>The objects of an interface whose parent property names the path, by path, with their UUIDs.</summary>
    private List<(string Path, string Uuid)> Children(string parent, string @interface, string parentProperty)
    {
        var children = new List<(string, string)>();
        foreach (var (path, interfaces) in _objects)
        {
            if (interfaces.TryGetValue(@interface, out var properties) && BluezProperties.String(properties, parentProperty) == parent
                && BluezProperties.String(properties, "UUID") is { } uuid)
                children.Add((path, uuid));
        }
        // Dictionary order is not fixed, so paths are sorted by character value: service0001 comes
        // before service000a.
        children.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return children;
    }

    private string? Characteristic(BluezLink link, string service, string characteristic)
    {
        var key = (service, characteristic);
        // A cached path counts only while its object still exists; otherwise the search below runs
        // again and replaces the entry.
        if (link.Characteristics.TryGetValue(key, out var cached) && _objects.ContainsKey(cached)) return cached;
        foreach (var (path, interfaces) in _objects)
        {
            // The same UUIDs can occur on several devices, so a match must lead from the
            // characteristic through its service to this link's device.
            if (!interfaces.TryGetValue(BluezNames.GattCharacteristic, out var c)
                || !string.Equals(BluezProperties.String(c, "UUID"), characteristic, StringComparison.OrdinalIgnoreCase)
                || BluezProperties.String(c, "Service") is not { } servicePath
                || !_objects.TryGetValue(servicePath, out var s) || !s.TryGetValue(BluezNames.GattService, out var sp)
                || BluezProperties.String(sp, "Device") != link.Path
                || !string.Equals(BluezProperties.String(sp, "UUID"), service, StringComparison.OrdinalIgnoreCase)) continue;
            link.Characteristics[key] = path;
            return path;
        }
        return null;
    }

    private bool HasProperty(string characteristicPath, string name) =>
        _objects.TryGetValue(characteristicPath, out var o) && o.TryGetValue(BluezNames.GattCharacteristic, out var c) && c.ContainsKey(name);

    private bool HasFlag(string characteristicPath, string flag) =>
        _objects.TryGetValue(characteristicPath, out var o) && o.TryGetValue(BluezNames.GattCharacteristic, out var c)
        && BluezProperties.Strings(c, "Flags").Contains(flag, StringComparer.Ordinal);
}
