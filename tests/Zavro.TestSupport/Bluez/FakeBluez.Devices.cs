/*
 * Answers the D-Bus calls made on device and characteristic objects by driving the emulated radio,
 * and builds the property sets, object listings and signals that the client sees. A call comes in
 * from Handle on the main thread and is either answered at once or parked in the device's pending
 * fields or in _deferred until a radio callback replies; being parked is what keeps Accept from
 * disposing the context. The link callbacks Connected and Disconnected own the device's state:
 * they export or remove the GATT objects, emit the changes and settle the parked calls. Signals go
 * out through Emit, which then asks Flush to track their delivery.
 */
using System.Net.Sockets;
using Tmds.DBus.Protocol;
using Zavro.Platform.Ble;
using Interfaces = System.Collections.Generic.Dictionary<string, System.Collections.Generic.Dictionary<string, Tmds.DBus.Protocol.VariantValue>>;
using Props = System.Collections.Generic.Dictionary<string, Tmds.DBus.Protocol.VariantValue>;

namespace Zavro.TestSupport.Bluez;

public sealed partial class FakeBluez
{
    private void HandleDevice(MethodContext context, FakeBluezDevice device, string call)
    {
        switch (call)
        {
            case Device + ".Connect":
                Connect(context, device);
                break;
            case Device + ".Disconnect":
                // Counted before the outcome is known, so a call refused with NotConnected counts
                // too.
                DisconnectCalls[device.Address] = DisconnectCalls.GetValueOrDefault(device.Address) + 1;
                // A device without a peripheral, as AddForeignDevice makes it, has no radio link
                // to drop, so its state is changed here and the call answered at once.
                if (device.Peripheral is null)
                {
                    device.Connected = device.ServicesResolved = false;
                    PropertiesChanged(device.Path, Device, new Props { ["Connected"] = false, ["ServicesResolved"] = false });
                    Ok(context);
                }
                else if (device.Connected || device.PendingConnect is not null)
                {
                    // Parked before the link is dropped, so that Disconnected finds the call even
                    // if the radio reports the loss from inside DisconnectAll. The reply is sent
                    // there, not here.
                    device.PendingDisconnects.Add(context);
                    // The central was created for this device alone, so disconnecting all its
                    // links touches no other device.
                    device.Central?.DisconnectAll();
                }
                else
                {
                    Error(context, "org.bluez.Error.NotConnected", "Not Connected");
                }
                break;
            default:
                context.ReplyUnknownMethodError();
                break;
        }
    }

    private void Connect(MethodContext context, FakeBluezDevice device)
    {
        if (device.Connected)
        {
            Error(context, "org.bluez.Error.AlreadyConnected", "Already Connected");
            return;
        }
        // A second Connect during a pending one gets this answer, and so does a device that has no
        // peripheral to link to.
        if (device.PendingConnect is not null || device.Peripheral is not { } peripheral)
        {
            Error(context, "org.bluez.Error.InProgress", "In Progress");
            return;
        }
        // Must be set before Link: Connected and Refused reply to whatever is parked here, and
        // IsPending looks here before Accept disposes the context.
        device.PendingConnect = context;
        // Created on the first connect and kept for later ones.
        if (device.Central is null)
        {
            device.Central = _radio.CreateCentral();
            device.Central.Initialize(null, null);
        }
        var central = device.Central;
        if (Link(device)) return;
        // the link's central has not heard the device yet: it listens until it does
        central.StartScan(null, (address, _) =>
        {
            // The scan has no filter, so other peripherals are heard as well and must be passed
            // over.
            if (!string.Equals(address, peripheral.Address, StringComparison.OrdinalIgnoreCase)) return;
            central.StopScan();
            // The device has now been heard, so a second failure is final and the parked call gets
            // an error instead of another scan.
            if (!Link(device)) Refused(device);
        }, null, false, false, 255);
    }

    /// <summary>
    /// Registers both outcomes of the link with the radio. A false result makes Connect listen for
    /// the device first, or refuse if it has already done so.
    /// </summary>
    private bool Link(FakeBluezDevice device) =>
        device.Central!.Connect(device.Address, _ => Connected(device), null, null, _ => Disconnected(device));

    /// <summary>
    /// Runs when the radio link is up. The client sees Connected, then the GATT objects, then
    /// ServicesResolved, and only then the reply to its Connect call.
    /// </summary>
    private void Connected(FakeBluezDevice device)
    {
        device.Connected = true;
        PropertiesChanged(device.Path, Device, new Props { ["Connected"] = true });
        // For an address listed here the Connect call still succeeds, but no GATT objects appear
        // and ServicesResolved stays false.
        if (!UnresolvedServices.Contains(device.Address))
        {
            // Exported before ServicesResolved is announced, so a client that reacts to that
            // property finds the objects in place.
            ExportGatt(device);
            device.ServicesResolved = true;
            PropertiesChanged(device.Path, Device, new Props { ["ServicesResolved"] = true });
        }
        if (device.PendingConnect is { } pending)
        {
            device.PendingConnect = null;
            Ok(pending);
        }
    }

    /// <summary>
    /// Runs both when a connect attempt fails and when an established link drops; PendingConnect
    /// and Connected tell the two apart. Whatever still waits on the device is settled afterwards
    /// in either case.
    /// </summary>
    private void Disconnected(FakeBluezDevice device)
    {
        if (device.PendingConnect is not null && !device.Connected)
        {
            Refused(device);
        }
        else if (device.Connected)
        {
            device.Connected = device.ServicesResolved = false;
            device.Notifying.Clear();
            // RemoveDevice takes the device out of the table and removes its GATT objects before
            // it drops the peripheral, so there is no object left here to signal about.
            if (_devices.ContainsKey(device.Path))
            {
                RemoveGatt(device);
                PropertiesChanged(device.Path, Device, new Props { ["Connected"] = false, ["ServicesResolved"] = false });
            }
        }
        // These are the daemon's ends of the notification sockets; closing them lets the client
        // read the end of the stream.
        foreach (var socket in device.Acquired.Values) socket.Dispose();
        device.Acquired.Clear();
        // Clearing the list after these errors also stops a late write callback from answering the
        // same call twice.
        foreach (var write in device.PendingWrites) Error(write, Failed, "Not connected");
        device.PendingWrites.Clear();
        // Answered last, so the client has been sent the property changes before its Disconnect
        // returns.
        foreach (var disconnect in device.PendingDisconnects) Ok(disconnect);
        device.PendingDisconnects.Clear();
    }

    /// <summary>
    /// Fails the parked Connect call, if there is one. The field is cleared first so that the call
    /// gets a single reply.
    /// </summary>
    private static void Refused(FakeBluezDevice device)
    {
        if (device.PendingConnect is not { } pending) return;
        device.PendingConnect = null;
        Error(pending, Failed, "le-connection-abort-by-local");
    }

    private void HandleCharacteristic(MethodContext context, FakeBluezDevice device, string path, string call, byte[]? value, Props? options)
    {
        // An unknown path gives a default tuple with a null characteristic, and a service's own
        // entry holds null there too, so both end in UnknownObject.
        var entry = device.Gatt.FirstOrDefault(g => g.Path == path);
        if (entry.Characteristic is not { } characteristic)
        {
            Error(context, "org.freedesktop.DBus.Error.UnknownObject", "No such object: " + path);
            return;
        }
        // The radio addresses a characteristic by service and characteristic UUID, so the owner
        // path is turned into the service's UUID. The entry exists because ExportGatt adds a
        // service before its characteristics.
        var service = device.Gatt.First(g => g.Path == entry.Owner).Uuid;
        // the radio link may be gone before the daemon has told anyone: such a call is never answered by the radio
        if (call != GattCharacteristic + ".StopNotify" && device.Central?.IsConnected(device.Address) != true)
        {
            Error(context, "org.bluez.Error.NotConnected", "Not Connected");
            return;
        }
        switch (call)
        {
            case GattCharacteristic + ".StartNotify":
                if (!characteristic.Allows(GattProperties.Notify))
                {
                    Error(context, "org.bluez.Error.NotSupported", "Operation is not supported");
                    return;
                }
                // Keeps the context alive after Handle returns; the subscribed callback below
                // takes it out again and replies.
                _deferred.Add(context);
                // The first callback confirms the subscription; the second runs for each
                // notification and passes its data on as a change of Value.
                device.Central!.Subscribe(device.Address, service, characteristic.Uuid, _ =>
                {
                    _deferred.Remove(context);
                    device.Notifying.Add(path);
                    PropertiesChanged(path, GattCharacteristic, new Props { ["Notifying"] = true });
                    Ok(context);
                }, (_, data) => PropertiesChanged(path, GattCharacteristic, new Props { ["Value"] = new Array<byte>(data) }));
                break;
            // If the guard fails, the call falls through to the unknown-method error, whereas
            // StartNotify answers NotSupported.
            case GattCharacteristic + ".AcquireNotify" when OffersAcquireNotify && characteristic.Allows(GattProperties.Notify):
                AcquireNotify(context, device, path, service, characteristic);
                break;
            case GattCharacteristic + ".StopNotify":
                device.Central!.Unsubscribe(device.Address, service, characteristic.Uuid, null);
                // The signal is sent only if notifying was on, but the call succeeds either way.
                if (device.Notifying.Remove(path)) PropertiesChanged(path, GattCharacteristic, new Props { ["Notifying"] = false });
                Ok(context);
                break;
            case GattCharacteristic + ".WriteValue":
                // Only the type "request" asks for a response; missing options, a missing type or
                // another type mean a write without one.
                var withResponse = options is not null && options.TryGetValue("type", out var type) && type.GetString() == "request";
                if (FailingWrites.Contains(device.Address))
                {
                    Error(context, Failed, "Operation failed with ATT error: 0x80");
                    return;
                }
                if (!characteristic.Allows(withResponse ? GattProperties.Write : GattProperties.WriteWithoutResponse))
                {
                    Error(context, "org.bluez.Error.NotPermitted", "Write not permitted");
                    return;
                }
                // Parked so that a link lost during the write can still answer it, from
                // Disconnected.
                device.PendingWrites.Add(context);
                device.Central!.Write(device.Address, service, characteristic.Uuid, value!, value!.Length, withResponse, _ =>
                {
                    // Remove returns false when Disconnected has already failed this write, and
                    // then no second reply is sent.
                    if (device.PendingWrites.Remove(context)) Ok(context);
                });
                break;
            default:
                context.ReplyUnknownMethodError();
                break;
        }
    }

    /// <summary>A connected pair of packet sockets: the central gets one end over the bus, each notification is one packet on the other.</summary>
    private void AcquireNotify(MethodContext context, FakeBluezDevice device, string path, string service, GattCharacteristic characteristic)
    {
        // Twelve of the GUID's 32 hex digits keep the name short, as a Unix socket path may hold
        // only about a hundred bytes.
        var name = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zavro-notify-" + Guid.NewGuid().ToString("N")[..12]);
        using var listener = new Socket(AddressFamily.Unix, SocketType.Seqpacket, ProtocolType.Unspecified);
        listener.Bind(new UnixDomainSocketEndPoint(name));
        listener.Listen(1);
        var client = new Socket(AddressFamily.Unix, SocketType.Seqpacket, ProtocolType.Unspecified);
        // Connecting before Accept on the same thread does not block, because the listener's
        // backlog takes the connection.
        client.Connect(new UnixDomainSocketEndPoint(name));
        var server = listener.Accept();
        // The path is needed only to connect; the joined pair goes on working without it.
        File.Delete(name);
        _deferred.Add(context);
        device.Central!.Subscribe(device.Address, service, characteristic.Uuid, _ =>
        {
            _deferred.Remove(context);
            // From here the device holds the daemon's end, and Disconnected disposes it.
            device.Acquired[path] = server;
            PropertiesChanged(path, GattCharacteristic, new Props { ["NotifyAcquired"] = true });
            // Ok can only send an empty body, so this reply is built by hand: a file descriptor
            // (h) and a 16-bit number (q). The context is then disposed here as Ok would do.
            var writer = context.CreateReplyWriter("hq");
            writer.WriteHandle(client.SafeHandle);
            writer.WriteUInt16(517);
            context.Reply(writer.CreateMessage());
            writer.Dispose();
            context.Dispose();
        }, (_, data) =>
        {
            try { server.Send(data); }
            catch (SocketException)
            {
                // the central closed its end
            }
        });
    }

    private void ExportGatt(FakeBluezDevice device)
    {
        // One counter numbers services and characteristics together in hex. A service with two
        // characteristics gets service000a, char000b and char000c, and the next service is
        // service000d. It restarts on each export, so the paths are the same after a reconnect.
        var handle = 10;
        foreach (var service in device.Peripheral!.Services)
        {
            var servicePath = $"{device.Path}/service{handle++:x4}";
            // The null characteristic marks this entry as a service for the code that reads the
            // list.
            device.Gatt.Add((servicePath, device.Path, service.Uuid, null));
            InterfacesAdded(servicePath, new Interfaces
            {
                [GattService] = new Props
                {
                    ["UUID"] = service.Uuid, ["Primary"] = true, ["Device"] = new ObjectPath(device.Path), ["Includes"] = new Array<ObjectPath>(),
                },
            });
            foreach (var c in service.Characteristics)
            {
                var path = $"{servicePath}/char{handle++:x4}";
                device.Gatt.Add((path, servicePath, c.Uuid, c));
                InterfacesAdded(path, new Interfaces { [GattCharacteristic] = CharacteristicProperties(device, path, servicePath, c) });
            }
        }
    }

    private void RemoveGatt(FakeBluezDevice device)
    {
        // Goes backwards so that characteristics are removed before the service that contains
        // them.
        foreach (var (path, _, _, c) in Enumerable.Reverse(device.Gatt))
        {
            var name = c is null ? GattService : GattCharacteristic;
            Emit(ObjectManager, "/", "InterfacesRemoved", "oas", (ref MessageWriter w) =>
            {
                w.WriteObjectPath(path);
                w.WriteArray(new[] { name, Properties });
            });
        }
        device.Gatt.Clear();
    }

    /// <summary>
    /// The Alias falls back from the user's alias to the name and then to the address with dashes,
    /// so AA:BB becomes AA-BB. Name, RSSI and ManufacturerData are left out while unknown, since a
    /// D-Bus variant has no null.
    /// </summary>
    private Props DeviceProperties(FakeBluezDevice device)
    {
        var properties = new Props
        {
            ["Address"] = device.Address, ["AddressType"] = "public", ["Alias"] = device.Alias ?? device.Name ?? device.Address.Replace(':', '-'),
            ["Paired"] = false, ["Bonded"] = false, ["Trusted"] = false, ["Blocked"] = false, ["LegacyPairing"] = false,
            ["Connected"] = device.Connected, ["ServicesResolved"] = device.ServicesResolved, ["Adapter"] = new ObjectPath(AdapterPath),
            ["UUIDs"] = new Array<string>(device.Peripheral?.AdvertisedServices ?? []),
        };
        if (device.Name is { } name) properties["Name"] = name;
        if (device.Rssi is { } rssi) properties["RSSI"] = rssi;
        if (device.ManufacturerRecord is { } record) properties["ManufacturerData"] = ManufacturerData(record);
        return properties;
    }

    private Props CharacteristicProperties(FakeBluezDevice device, string path, string servicePath, GattCharacteristic c)
    {
        var flags = new Array<string>();
        if (c.Allows(GattProperties.Read)) flags.Add("read");
        if (c.Allows(GattProperties.WriteWithoutResponse)) flags.Add("write-without-response");
        if (c.Allows(GattProperties.Write)) flags.Add("write");
        if (c.Allows(GattProperties.Notify)) flags.Add("notify");
        var properties = new Props
        {
            ["UUID"] = c.Uuid, ["Service"] = new ObjectPath(servicePath), ["Value"] = new Array<byte>(),
            ["Notifying"] = device.Notifying.Contains(path), ["Flags"] = flags,
        };
        // Present under the same condition that lets HandleCharacteristic accept AcquireNotify, so
        // the property and the method are offered together.
        if (OffersAcquireNotify && c.Allows(GattProperties.Notify)) properties["NotifyAcquired"] = device.Acquired.ContainsKey(path);
        return properties;
    }

    /// <summary>
    /// The first two bytes, low byte first, are the key and the rest is the value: 34 12 AB gives
    /// key 0x1234 with the single byte AB. The record needs at least two bytes, which Advertised
    /// checks before storing one.
    /// </summary>
    private static VariantValue ManufacturerData(byte[] record)
    {
        var data = new Dict<ushort, VariantValue> { [(ushort)(record[0] | (record[1] << 8))] = VariantValue.Variant(new Array<byte>(record[2..])) };
        return data;
    }

    private Props AdapterProperties() => new()
    {
        ["Address"] = "00:1A:7D:DA:71:13", ["AddressType"] = "public", ["Name"] = "zavro-test", ["Alias"] = "zavro-test", ["Class"] = 0u,
        ["Powered"] = Powered, ["Discoverable"] = false, ["Pairable"] = true, ["PairableTimeout"] = 0u, ["DiscoverableTimeout"] = 180u,
        ["Discovering"] = Discovering, ["UUIDs"] = new Array<string>(), ["Roles"] = new Array<string>(["central", "peripheral"]),
    };

    /// <summary>
    /// Lists the adapter, the devices and their GATT objects with the values they have now. Handle
    /// calls it before its adapter check, so the call succeeds even without an adapter.
    /// </summary>
    private void ReplyManagedObjects(MethodContext context)
    {
        var objects = new List<(string Path, Interfaces Interfaces)>();
        if (HasAdapter) objects.Add((AdapterPath, new Interfaces { [Adapter] = AdapterProperties() }));
        foreach (var device in _devices.Values)
        {
            objects.Add((device.Path, new Interfaces { [Device] = DeviceProperties(device) }));
            foreach (var (path, owner, uuid, c) in device.Gatt)
            {
                objects.Add(c is null
                    ? (path, new Interfaces { [GattService] = new Props { ["UUID"] = uuid, ["Primary"] = true, ["Device"] = new ObjectPath(owner), ["Includes"] = new Array<ObjectPath>() } })
                    : (path, new Interfaces { [GattCharacteristic] = CharacteristicProperties(device, path, owner, c) }));
            }
        }
        var writer = context.CreateReplyWriter("a{oa{sa{sv}}}");
        var start = writer.WriteDictionaryStart();
        foreach (var (path, interfaces) in objects)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteObjectPath(path);
            WriteInterfaces(ref writer, interfaces);
        }
        writer.WriteDictionaryEnd(start);
        context.Reply(writer.CreateMessage());
        writer.Dispose();
        context.Dispose();
    }

    /// <summary>
    /// Writes the a{sa{sv}} part, from interface name to properties, which the object listing and
    /// InterfacesAdded have in common.
    /// </summary>
    private static void WriteInterfaces(ref MessageWriter writer, Interfaces interfaces)
    {
        var start = writer.WriteDictionaryStart();
        foreach (var (name, properties) in interfaces)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString(name);
            writer.WriteDictionary(properties);
        }
        writer.WriteDictionaryEnd(start);
    }

    /// <summary>
    /// Emitted from the root, where the object manager lives; the new object's path travels in the
    /// body.
    /// </summary>
    private void InterfacesAdded(string path, Interfaces interfaces) =>
        Emit(ObjectManager, "/", "InterfacesAdded", "oa{sa{sv}}", (ref MessageWriter w) =>
        {
            w.WriteObjectPath(path);
            WriteInterfaces(ref w, interfaces);
        });

    private void PropertiesChanged(string path, string @interface, Props changed) =>
        Emit(Properties, path, "PropertiesChanged", "sa{sv}as", (ref MessageWriter w) =>
        {
            w.WriteString(@interface);
            w.WriteDictionary(changed);
            // The list of invalidated properties is always empty, because new values are sent in
            // the signal itself.
            w.WriteArray(System.Array.Empty<string>());
        });

    /// <summary>
    /// A delegate type of its own is needed because Action cannot take its argument by ref.
    /// </summary>
    private delegate void BodyWriter(ref MessageWriter writer);

    /// <summary>
    /// Broadcasts one signal. The body runs at once, between header and sending, and must write
    /// just the types that the signature names, in that order.
    /// </summary>
    private void Emit(string @interface, string path, string member, string signature, BodyWriter body)
    {
        var writer = _connection.GetMessageWriter();
        writer.WriteSignalHeader(destination: null, path: path, @interface: @interface, member: member, signature: signature);
        body(ref writer);
        _connection.TrySendMessage(writer.CreateMessage());
        writer.Dispose();
        // Comes after the send, so that a ping started here queues behind the signal and its
        // answer shows that the signal was read.
        Flush();
    }
}
