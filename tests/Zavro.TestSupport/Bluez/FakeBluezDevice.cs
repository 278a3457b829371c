using Tmds.DBus.Protocol;
using Zavro.Platform.Ble;

namespace Zavro.TestSupport.Bluez;

/// <summary>One device object of the fake daemon: an emulated peripheral, or a foreign device that is only there.</summary>
internal sealed class FakeBluezDevice(string path, string address)
{
    public string Path { get; } = path;
    public string Address { get; } = address;
    public EmulatedPeripheral? Peripheral { get; init; }
    public string? Name { get; set; }

    /// <summary>The name the user gave the device; the advertised name when none.</summary>
    public string? Alias { get; init; }
    public short? Rssi { get; set; }
    public byte[]? ManufacturerRecord { get; set; }
    public bool Connected { get; set; }
    public bool ServicesResolved { get; set; }

    /// <summary>The central on the emulated radio that holds this device's one link.</summary>
    public EmulatedCentral? Central { get; set; }

    public MethodContext? PendingConnect { get; set; }
    public List<MethodContext> PendingDisconnects { get; } = [];
    public List<MethodContext> PendingWrites { get; } = [];

    /// <summary>Exported GATT objects: path, owner path, UUID, and the characteristic's table entry (none for a service).</summary>
    public List<(string Path, string Owner, string Uuid, GattCharacteristic? Characteristic)> Gatt { get; } = [];

    public HashSet<string> Notifying { get; } = new(StringComparer.Ordinal);

    /// <summary>The daemon's ends of acquired notification sockets, by characteristic path.</summary>
    public Dictionary<string, System.Net.Sockets.Socket> Acquired { get; } = new(StringComparer.Ordinal);
}
