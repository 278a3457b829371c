/*
 * Applies the daemon's signals to the central's copy of the object tree, then acts on what changed
 * for scans and links. The handlers registered in StartAsync post these methods to the main-thread
 * queue, so they share _objects and _links without locks. Each one updates the tree first, so the
 * calls that follow work from current values.
 */
using Tmds.DBus.Protocol;

namespace Zavro.Platform.Ble.Bluez;

public sealed partial class BluezCentral
{
    private void OnInterfacesAdded(string path, Dictionary<string, Dictionary<string, VariantValue>> interfaces)
    {
        // before the start's answer the answer holds it all; after a close nothing is followed
        if (_connection is null) return;
        Merge(path, interfaces);
        // HearDevice gets the merged entry from the tree, while the fresh signal strength is
        // judged only by what this signal brought.
        if (interfaces.TryGetValue(BluezNames.Device, out var added))
            HearDevice(path, _objects[path][BluezNames.Device], added.ContainsKey("RSSI"), true);
    }

    private void OnInterfacesRemoved(string path, string[] interfaces)
    {
        if (_connection is null || !_objects.TryGetValue(path, out var known)) return;
        foreach (var name in interfaces) known.Remove(name);
        if (known.Count == 0) _objects.Remove(path);
        // An object may lose one interface and keep others; only losing the device interface ends
        // its link.
        if (interfaces.Contains(BluezNames.Device) && _links.TryGetValue(path, out var link)) Lose(link);
    }

    private void OnPropertiesChanged(string path, string @interface, Dictionary<string, VariantValue> changed, string[] invalidated)
    {
        // Changes to an object or interface the tree does not hold are dropped, not added.
        if (_connection is null || !_objects.TryGetValue(path, out var known) || !known.TryGetValue(@interface, out var properties)) return;
        foreach (var (name, value) in changed) properties[name] = value;
        foreach (var name in invalidated) properties.Remove(name);
        switch (@interface)
        {
            case BluezNames.Adapter when path == _adapterPath:
                if (_initialized && changed.ContainsKey("Powered") && !AdapterPowered) ReportError(NotEnabled);
                break;
            case BluezNames.Device:
                HearDevice(path, properties, changed.ContainsKey("RSSI"), changed.ContainsKey("Name") || changed.ContainsKey("ManufacturerData"));
                if (_links.TryGetValue(path, out var link))
                {
                    // Losing the connection goes first: a signal with both Connected=false and
                    // ServicesResolved ends the link and resolves nothing.
                    if (changed.ContainsKey("Connected") && !BluezProperties.Bool(properties, "Connected")) Lose(link);
                    else if (changed.ContainsKey("ServicesResolved")) Resolve(link);
                }
                break;
            case BluezNames.GattCharacteristic when changed.TryGetValue("Value", out _):
                if (BluezProperties.Bytes(properties, "Value") is { } value) Deliver(path, value);
                break;
        }
    }

    /// <summary>A notification by value change: to the subscription of the link the characteristic belongs to.</summary>
    private void Deliver(string characteristicPath, byte[] value)
    {
        foreach (var link in _links.Values)
        {
            // The first connected link with an entry for the path ends the search, even when its
            // callback is null.
            if (link.State != BluezLinkState.Connected || !link.Subscriptions.TryGetValue(characteristicPath, out var onData)) continue;
            onData?.Invoke(link.Address, value);
            return;
        }
    }
}
