/*
 * Runs discovery on the adapter and turns device changes into scan callbacks. StartScan stores the
 * request in _scan and StopScan clears it; HearDevice reports only while one is set. Found devices
 * go to _found with their last name, which Connect requires and which outlives the scan until it
 * is cleared.
 */
using Tmds.DBus.Protocol;
using Zavro.Platform.Common;

namespace Zavro.Platform.Ble.Bluez;

public sealed partial class BluezCentral
{
    public bool StartScan(IReadOnlyList<string>? services, Action<string, string?>? onFound,
        Action<string, string?, int, byte[]>? onFoundWithAdvertising, bool rssiOnly, bool clearFoundList, byte recordType)
    {
        if (!_initialized || _adapterPath is not { } adapter) return false;
        if (!AdapterPowered)
        {
            ReportError(NotEnabled);
            return false;
        }
        if (clearFoundList) _found.Clear();
        var filter = services is { Count: > 0 } ? services.ToArray() : null;
        var wasScanning = _scan is not null;
        _scan = new BluezScan(filter, onFound, onFoundWithAdvertising, rssiOnly, recordType);
        Call(DiscoveryFilter(adapter, filter), null, (name, text) => Log.Warning(Category, $"SetDiscoveryFilter failed: {name} {text}"));
        // A replaced scan keeps the running discovery and only sends a new filter.
        if (!wasScanning)
        {
            Call(Simple(adapter, BluezNames.Adapter, "StartDiscovery"), null, (name, text) =>
            {
                if (name != BluezNames.ErrorInProgress) Log.Warning(Category, $"StartDiscovery failed: {name} {text}");
            });
        }
        return true;
    }

    public void StopScan()
    {
        if (_scan is null || _adapterPath is not { } adapter) return;
        // Cleared before the daemon answers, so HearDevice falls silent at once.
        _scan = null;
        Call(Simple(adapter, BluezNames.Adapter, "StopDiscovery"), null, (name, text) =>
        {
            // another client's session or none: nothing of ours is left to stop
            if (text != BluezNames.NoDiscoveryStarted) Log.Warning(Category, $"StopDiscovery failed: {name} {text}");
        });
    }

    public void ResetFoundDevices() => _found.Clear();

    private MessageBuffer DiscoveryFilter(string adapter, string[]? services)
    {
        using var writer = Writer(adapter, BluezNames.Adapter, "SetDiscoveryFilter", "a{sv}");
        var filter = new Dictionary<string, VariantValue>
        {
            ["Transport"] = "le",
            ["DuplicateData"] = true,
        };
        if (services is not null) filter["UUIDs"] = new Array<string>(services);
        writer.WriteDictionary(filter);
        return writer.CreateMessage();
    }

    /// <summary>A device appeared or changed: heard when it has a fresh signal strength in this scan and advertises what the scan asks for.</summary>
    private void HearDevice(string path, Dictionary<string, VariantValue> device, bool freshRssi, bool changedAdvertising)
    {
        if (_scan is not { } scan) return;
        // A fresh signal strength marks the device as heard in this scan. Changed advertising data
        // alone counts only after that, so a device the daemon merely remembers stays unreported.
        if (freshRssi) scan.Heard.Add(path);
        else if (!changedAdvertising || !scan.Heard.Contains(path)) return;
        if (BluezProperties.String(device, "Address") is not { } address) return;
        if (!scan.Matches(BluezProperties.Strings(device, "UUIDs"))) return;
        var name = BluezProperties.String(device, "Name");
        // New means an unknown address or another name: null, then "A", then "A" again gives two
        // OnFound calls.
        var isNew = !_found.TryGetValue(address, out var known) || known != name;
        // Stored before the callback, so that OnFound can connect the device straight away.
        _found[address] = name;
        if (isNew) scan.OnFound?.Invoke(address, name);
        // OnFound may have stopped or replaced the scan; the old one must then hear nothing more.
        if (scan.OnFoundWithAdvertising is null || !ReferenceEquals(_scan, scan)) return;
        // Only record type 255 yields bytes; for other types, or with RssiOnly, the array is
        // empty.
        var record = !scan.RssiOnly && scan.RecordType == 255 ? BluezProperties.ManufacturerRecord(device) ?? [] : [];
        scan.OnFoundWithAdvertising(address, name, BluezProperties.Int16(device, "RSSI") ?? 0, record);
    }
}
