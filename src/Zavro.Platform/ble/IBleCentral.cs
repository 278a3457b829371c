namespace Zavro.Platform.Ble;

/// <summary>
/// A Bluetooth LE central as a phone plug-in offers it. Calls come from the main thread; every
/// callback arrives later on the main thread, never inside the call that caused it. Addresses and
/// UUIDs compare ignoring letter case. Before <see cref="Initialize"/> every operation is refused.
/// </summary>
public interface IBleCentral
{
    /// <summary>Starts the central role. Errors of later operations arrive through <paramref name="onError"/> as texts.</summary>
    void Initialize(Action? onInitialized, Action<string>? onError);

    /// <summary>
    /// Scans for advertising devices; with <paramref name="services"/> only those advertising one of them.
    /// <paramref name="onFound"/> hears (address, name) once per device until the found list is reset, and
    /// again when its name changes; <paramref name="onFoundWithAdvertising"/> hears every advertisement with
    /// its signal strength and the bytes of its advertising record of type <paramref name="recordType"/>
    /// (empty with <paramref name="rssiOnly"/>). <paramref name="clearFoundList"/> forgets the found devices
    /// first. A new scan replaces a running one. False when the scan could not start.
    /// </summary>
    bool StartScan(IReadOnlyList<string>? services, Action<string, string?>? onFound,
        Action<string, string?, int, byte[]>? onFoundWithAdvertising, bool rssiOnly, bool clearFoundList, byte recordType);

    void StopScan();

    /// <summary>Forgets the devices found so far; only a found device can be connected.</summary>
    void ResetFoundDevices();

    /// <summary>
    /// Connects a found device: connected, then every service followed by its characteristics, and
    /// disconnected when the link ends or the device refuses it. False when the device was not found
    /// by a scan since the last reset, or is linked already.
    /// </summary>
    bool Connect(string address, Action<string>? onConnected, Action<string, string>? onService,
        Action<string, string, string>? onCharacteristic, Action<string>? onDisconnected);

    /// <summary>
    /// Turns on notifications of a characteristic: subscribed once, then data (address, bytes) for each
    /// notification. The bytes are valid only while the data callback runs: copy what must be kept.
    /// </summary>
    void Subscribe(string address, string service, string characteristic, Action<string>? onSubscribed, Action<string, byte[]>? onData);

    void Unsubscribe(string address, string service, string characteristic, Action<string>? onDone);

    /// <summary>Disconnects every device that this central connected or is connecting, and no other.</summary>
    void DisconnectAll();

    /// <summary>Writes the first <paramref name="length"/> bytes of <paramref name="data"/>, copied before the call returns.</summary>
    void Write(string address, string service, string characteristic, byte[] data, int length, bool withResponse, Action<string>? onDone);
}
