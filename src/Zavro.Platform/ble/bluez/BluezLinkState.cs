namespace Zavro.Platform.Ble.Bluez;

internal enum BluezLinkState
{
    /// <summary>Connect asked for; waiting for the device's services to be resolved.</summary>
    Connecting,
    Connected,
    Closed,
}
