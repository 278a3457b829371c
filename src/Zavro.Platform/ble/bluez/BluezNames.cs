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

    public const string ErrorFailed = "org.bluez.Error.Failed";
    public const string ErrorNotReady = "org.bluez.Error.NotReady";
    public const string ErrorInProgress = "org.bluez.Error.InProgress";
    public const string ErrorAlreadyConnected = "org.bluez.Error.AlreadyConnected";
    public const string ErrorNotConnected = "org.bluez.Error.NotConnected";
    public const string ErrorNotPermitted = "org.bluez.Error.NotPermitted";
    public const string ErrorNotSupported = "org.bluez.Error.NotSupported";
    public const string ErrorDoesNotExist = "org.bluez.Error.DoesNotExist";
    public const string ErrorInvalidArguments = "org.bluez.Error.InvalidArguments";

    public const string ServiceUnknown = "org.freedesktop.DBus.Error.ServiceUnknown";
    public const string NoDiscoveryStarted = "No discovery started";
}
