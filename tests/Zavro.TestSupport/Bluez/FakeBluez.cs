using Tmds.DBus.Protocol;
using Zavro.Platform.Ble;
using Zavro.Platform.Engine;
using Interfaces = System.Collections.Generic.Dictionary<string, System.Collections.Generic.Dictionary<string, Tmds.DBus.Protocol.VariantValue>>;
using Props = System.Collections.Generic.Dictionary<string, Tmds.DBus.Protocol.VariantValue>;

namespace Zavro.TestSupport.Bluez;

/// <summary>
/// A Bluetooth daemon of our own on a private bus, as its D-Bus API documents describe it: one adapter,
/// and a device object for each peripheral of an emulated radio that a discovery hears, with its GATT
/// objects while connected. Method calls are handled on the world's main thread, where the radio runs.
/// </summary>
public sealed partial class FakeBluez : IPathMethodHandler, IDisposable
{
    public const string AdapterPath = "/org/bluez/hci0";

    private const string Adapter = "org.bluez.Adapter1";
    private const string Device = "org.bluez.Device1";
    private const string GattService = "org.bluez.GattService1";
    private const string GattCharacteristic = "org.bluez.GattCharacteristic1";
    private const string ObjectManager = "org.freedesktop.DBus.ObjectManager";
    private const string Properties = "org.freedesktop.DBus.Properties";
    private const string Failed = "org.bluez.Error.Failed";

    private readonly EmulatedRadio _radio;
    private readonly MainThreadQueue _main;
    private readonly DBusConnection _connection;
    private readonly Dictionary<string, FakeBluezDevice> _devices = new(StringComparer.Ordinal);
    private readonly HashSet<MethodContext> _deferred = [];
    private readonly Lock _flush = new();
    private string? _client;
    private long _emitted;
    private bool _pinging;
    private EmulatedCentral? _scanner;
    private string[]? _filter;

    private FakeBluez(EmulatedRadio radio, MainThreadQueue main, DBusConnection connection, bool hasAdapter, bool powered)
    {
        _radio = radio;
        _main = main;
        _connection = connection;
        HasAdapter = hasAdapter;
        Powered = powered;
    }

    public bool HasAdapter { get; }
    public bool Powered { get; }
    public bool Discovering { get; private set; }

    /// <summary>StopDiscovery calls answered with "No discovery started".</summary>
    public int RefusedStops { get; private set; }

    /// <summary>Notify characteristics offer AcquireNotify, as the daemon does for them.</summary>
    public bool OffersAcquireNotify { get; set; }

    /// <summary>Writes to these addresses are answered with an error.</summary>
    public HashSet<string> FailingWrites { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Addresses whose devices connect but never finish resolving their services.</summary>
    public HashSet<string> UnresolvedServices { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Disconnect calls that reached each device, by address.</summary>
    public Dictionary<string, int> DisconnectCalls { get; } = new(StringComparer.OrdinalIgnoreCase);

    string IPathMethodHandler.Path => "/";

    bool IPathMethodHandler.HandlesChildPaths => true;

    /// <summary>Connects to the bus and takes the daemon's name; the radio belongs to the world of <paramref name="main"/>.</summary>
    public static async Task<FakeBluez> StartAsync(string busAddress, EmulatedRadio radio, MainThreadQueue main, bool hasAdapter = true, bool powered = true)
    {
        ArgumentNullException.ThrowIfNull(radio);
        ArgumentNullException.ThrowIfNull(main);
        var connection = new DBusConnection(new DBusConnectionOptions(busAddress)
        {
            OnException = c => Zavro.Platform.Common.Log.Error("FakeBluez", "connection: " + c.Source, c.Exception),
        });
        await connection.ConnectAsync().ConfigureAwait(false);
        var fake = new FakeBluez(radio, main, connection, hasAdapter, powered);
        connection.AddMethodHandler(fake);
        await connection.RequestNameAsync("org.bluez").ConfigureAwait(false);
        return fake;
    }

    /// <summary>Whether the device of the address is connected as far as the daemon knows.</summary>
    public bool IsConnected(string address) => Find(address)?.Connected ?? false;

    /// <summary>A device of the user's own (headphones, a keyboard), connected before the app started. Main thread.</summary>
    public void AddForeignDevice(string address, string name)
    {
        var device = new FakeBluezDevice(DevicePath(address), address.ToUpperInvariant()) { Name = name, Connected = true, ServicesResolved = true };
        _devices[device.Path] = device;
        InterfacesAdded(device.Path, new Interfaces { [Device] = DeviceProperties(device) });
    }

    /// <summary>Discovery ends without the client asking, as when the adapter is reset. Main thread.</summary>
    public void EndDiscovery()
    {
        _scanner?.StopScan();
        Discovering = false;
        PropertiesChanged(AdapterPath, Adapter, new Props { ["Discovering"] = false });
    }

    /// <summary>A device the daemon remembers from before: its object is there, named by the user, with no signal strength until it is heard. Main thread.</summary>
    public void AddCachedDevice(EmulatedPeripheral peripheral, string alias)
    {
        ArgumentNullException.ThrowIfNull(peripheral);
        var device = new FakeBluezDevice(DevicePath(peripheral.Address), peripheral.Address) { Peripheral = peripheral, Name = peripheral.Name, Alias = alias };
        _devices[device.Path] = device;
        InterfacesAdded(device.Path, new Interfaces { [Device] = DeviceProperties(device) });
    }

    /// <summary>The daemon forgets a device, as when it leaves for good: its object goes and its link drops. Main thread.</summary>
    public void RemoveDevice(string address)
    {
        if (Find(address) is not { } device) return;
        RemoveGatt(device);
        _devices.Remove(device.Path);
        Emit(ObjectManager, "/", "InterfacesRemoved", "oas", (ref MessageWriter w) =>
        {
            w.WriteObjectPath(device.Path);
            w.WriteArray(new[] { Device, Properties });
        });
        if (device.Peripheral is { } peripheral) _radio.RemovePeripheral(peripheral);
    }

    public void Dispose() => _connection.Dispose();

    ValueTask IPathMethodHandler.HandleMethodAsync(MethodContext context)
    {
        Accept(context);
        return ValueTask.CompletedTask;
    }

    private void Accept(MethodContext context)
    {
        var request = context.Request;
        _client = request.SenderAsString;
        var path = request.PathAsString ?? "";
        var call = (request.InterfaceAsString ?? "") + "." + (request.MemberAsString ?? "");
        // the arguments are read now: the message is only valid during this call
        byte[]? value = null;
        Props? options = null;
        if (call == GattCharacteristic + ".WriteValue")
        {
            var reader = request.GetBodyReader();
            value = reader.ReadArrayOfByte();
            options = reader.ReadDictionaryOfStringToVariantValue();
        }
        else if (call == Adapter + ".SetDiscoveryFilter")
        {
            options = request.GetBodyReader().ReadDictionaryOfStringToVariantValue();
        }
        context.DisposesAsynchronously = true;
        _main.Post(() =>
        {
            try { Handle(context, path, call, value, options); }
            finally
            {
                if (!context.ReplySent && !IsPending(context)) context.Dispose();
            }
        });
    }

    /// <summary>
    /// Signals are in flight until the client has read them: a call to the client after them is answered
    /// only once it has, and counts as the world's background work until then.
    /// </summary>
    private void Flush()
    {
        lock (_flush)
        {
            _emitted++;
            if (_pinging || _client is null) return;
            _pinging = true;
        }
        _main.BeginBackgroundWork();
        _ = Ping(_client);
    }

    private async Task Ping(string client)
    {
        try
        {
            while (true)
            {
                long upTo;
                lock (_flush) upTo = _emitted;
                try { await _connection.CallMethodAsync(PingMessage(client)).ConfigureAwait(false); }
                catch (DBusExceptionBase)
                {
                    // an error answer comes in order all the same
                }
                lock (_flush)
                {
                    if (_emitted != upTo) continue;
                    _pinging = false;
                    return;
                }
            }
        }
        finally { _main.EndBackgroundWork(); }
    }

    private MessageBuffer PingMessage(string client)
    {
        using var writer = _connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: client, path: "/", @interface: "org.freedesktop.DBus.Peer", member: "Ping");
        return writer.CreateMessage();
    }

    private bool IsPending(MethodContext context) =>
        _deferred.Contains(context) || _devices.Values.Any(d => ReferenceEquals(d.PendingConnect, context) || d.PendingDisconnects.Contains(context) || d.PendingWrites.Contains(context));

    private void Handle(MethodContext context, string path, string call, byte[]? value, Props? options)
    {
        if (call == ObjectManager + ".GetManagedObjects" && path == "/")
        {
            ReplyManagedObjects(context);
            return;
        }
        if (!HasAdapter || (path != AdapterPath && !path.StartsWith(AdapterPath + "/", StringComparison.Ordinal)))
        {
            Error(context, "org.freedesktop.DBus.Error.UnknownObject", "No such object: " + path);
            return;
        }
        if (path == AdapterPath)
        {
            HandleAdapter(context, call, options);
            return;
        }
        var device = _devices.Values.FirstOrDefault(d => path == d.Path || path.StartsWith(d.Path + "/", StringComparison.Ordinal));
        if (device is null)
        {
            Error(context, "org.freedesktop.DBus.Error.UnknownObject", "No such object: " + path);
            return;
        }
        if (path == device.Path) HandleDevice(context, device, call);
        else HandleCharacteristic(context, device, path, call, value, options);
    }

    private void HandleAdapter(MethodContext context, string call, Props? options)
    {
        switch (call)
        {
            case Adapter + ".SetDiscoveryFilter":
                _filter = options is not null && options.TryGetValue("UUIDs", out var uuids) ? uuids.GetArray<string>() : null;
                Ok(context);
                break;
            case Adapter + ".StartDiscovery":
                if (!Powered)
                {
                    Error(context, "org.bluez.Error.NotReady", "Resource Not Ready");
                    return;
                }
                StartScanner();
                Ok(context);
                break;
            case Adapter + ".StopDiscovery":
                if (!Discovering)
                {
                    RefusedStops++;
                    Error(context, Failed, "No discovery started");
                    return;
                }
                _scanner?.StopScan();
                Discovering = false;
                PropertiesChanged(AdapterPath, Adapter, new Props { ["Discovering"] = false });
                Ok(context);
                break;
            default:
                context.ReplyUnknownMethodError();
                break;
        }
    }

    private void StartScanner()
    {
        if (_scanner is null)
        {
            _scanner = _radio.CreateCentral();
            _scanner.Initialize(null, null);
        }
        _scanner.StartScan(_filter, null, Advertised, false, false, 255);
        if (Discovering) return;
        Discovering = true;
        PropertiesChanged(AdapterPath, Adapter, new Props { ["Discovering"] = true });
    }

    private void Advertised(string address, string? name, int rssi, byte[] record)
    {
        if (_radio.Peripherals.FirstOrDefault(p => string.Equals(p.Address, address, StringComparison.OrdinalIgnoreCase)) is not { } peripheral) return;
        var manufacturer = record.Length >= 2 ? record : null;
        if (Find(address) is not { } device)
        {
            device = new FakeBluezDevice(DevicePath(address), peripheral.Address) { Peripheral = peripheral, Name = name, Rssi = (short)rssi, ManufacturerRecord = manufacturer };
            _devices[device.Path] = device;
            InterfacesAdded(device.Path, new Interfaces { [Device] = DeviceProperties(device) });
            return;
        }
        // duplicate data is on: every advertisement is a change of its signal strength
        var changed = new Props { ["RSSI"] = (short)rssi };
        device.Rssi = (short)rssi;
        if (device.Name != name && name is not null)
        {
            device.Name = name;
            changed["Name"] = name;
            changed["Alias"] = name;
        }
        if (manufacturer is not null && (device.ManufacturerRecord is null || !manufacturer.AsSpan().SequenceEqual(device.ManufacturerRecord)))
        {
            device.ManufacturerRecord = manufacturer;
            changed["ManufacturerData"] = ManufacturerData(manufacturer);
        }
        PropertiesChanged(device.Path, Device, changed);
    }

    private FakeBluezDevice? Find(string address) =>
        _devices.Values.FirstOrDefault(d => string.Equals(d.Address, address, StringComparison.OrdinalIgnoreCase));

    private static string DevicePath(string address) => AdapterPath + "/dev_" + address.ToUpperInvariant().Replace(':', '_');

    private static void Ok(MethodContext context)
    {
        using var writer = context.CreateReplyWriter(null);
        context.Reply(writer.CreateMessage());
        context.Dispose();
    }

    private static void Error(MethodContext context, string name, string text)
    {
        context.ReplyError(name, text);
        context.Dispose();
    }
}
