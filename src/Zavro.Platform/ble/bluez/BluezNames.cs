/*
 * Holds the bus names, interface names and error texts that calls, match rules and lookups in the
 * object tree compare exactly, so a changed letter makes them match nothing.
 */
namespace Zavro.Platform.Ble.Bluez;

/// <summary>The names of the Bluetooth daemon's D-Bus API as its documents give them.</summary>
internal static class BluezNames
{
    public const string Service = "org.bluez";
    public const string Adapter = "org.bluez.Adapter1";
    public const string Device = "org.bluez.Device1";
    public const string GattService = "org.bluez.GattService1";
    public const string GattCharacteristic = "org.bluez.GattCharacteristic1";
    public const string ObjectManager = "org.freedesktop.DBus.ObjectManager";
    public const string Properties = "org.freedesktop.DBus.Properties";

    public const string ErrorInProgress = "org.bluez.Error.InProgress";
    public const string ErrorAlreadyConnected = "org.bluez.Error.AlreadyConnected";

    /// <summary>
    /// The bus's own reply when nobody owns the called name; StartAsync takes it as the daemon not
    /// running.
    /// </summary>
    public const string ServiceUnknown = "org.freedesktop.DBus.Error.ServiceUnknown";
    public const string NoDiscoveryStarted = "No discovery started";
}
