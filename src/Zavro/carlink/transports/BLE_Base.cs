namespace Zavro;

/// <summary>
/// The one object through which the link manager reaches the radio: scanning, connecting one car,
/// its notifications, writing frames, and the firmware transfer. All calls come on the main thread.
/// </summary>
public abstract class BLE_Base
{
    public const string CONNECTION_STATE_CHANGE_CONNECTED = "CONNECTED";
    public const string CONNECTION_STATE_CHANGE_DISCONNECTED = "DISCONNECTED";

    /// <summary>The car's UART-like service.</summary>
    public const string ZAVRO_SERVICE_UUID = "6E400001-B5A3-F393-E0A9-E50E24DCCA9E";

    /// <summary>The car's write characteristic: every frame goes here, without response.</summary>
    public const string ZAVRO_CHARACTERISTIC_UID = "6E400002-B5A3-F393-E0A9-E50E24DCCA9E";

    /// <summary>The car's notify characteristic, subscribed by this lower-case text.</summary>
    public const string ZAVRO_CHARACTERISTIC_TX_UID = "6e400003-b5a3-f393-e0a9-e50e24dcca9e";

    /// <summary>The secure-DFU service of a car in boot mode; the firmware transfer talks to it, not the link.</summary>
    public const string ZAVRO_DFU_SERVICE_UUID = "0000fe59-0000-1000-8000-00805f9b34fb";

    public const string ZAVRO_DFU_CHARACTERISTIC_UID = "8ec90001-f315-4f60-9fb8-838830daea50";

    /// <summary>(peripheral address, state text) as set by <see cref="Connect"/>.</summary>
    protected Action<string, string>? m_OnConnectionStateChanged;

    /// <summary>Asks for the radio permissions.</summary>
    public abstract void RequestPermissions();

    /// <summary>Whether a car is connected.</summary>
    public abstract bool IsConnected();

    /// <summary>Known devices, where the transport keeps such a list.</summary>
    public abstract string[]? GetDevices();

    /// <summary>Scans for a car in boot mode and reports (address, name) once.</summary>
    public abstract bool DFU_StartScan(Action<string, string>? foundCallback1);

    /// <summary>Scans for cars, reporting (address, name) and (address, name, signal strength, advertising bytes).</summary>
    public abstract bool StartScan(string[]? services, Action<string, string>? foundCallback1, Action<string, string, int, byte[]>? foundCallback2);

    public abstract void StopScan();

    /// <summary>Connects the car with this address and reports its state changes through the callback.</summary>
    public abstract void Connect(string deviceName, Action<string, string>? onConnectionStateChanged, bool hasScanned);

    public abstract void Disconnect();

    /// <summary>Writes one drive frame of speed, angle, yaw rate and flags.</summary>
    public abstract void Drive(short[] values);

    /// <summary>Writes a ready frame without response.</summary>
    public abstract void SendData(byte[] data);

    public abstract void SendDataWithResponse(byte[] data);

    public abstract bool IsBluetoothEnabled();

    /// <summary>Starts the radio layer; errors, also later ones, arrive as texts.</summary>
    public abstract void Initialize(Action successAction, Action<string> errorAction);

    /// <summary>Whether the link must be dropped before a firmware transfer.</summary>
    public abstract bool DFU_RequiresDisconnectB4Update { get; }

    /// <summary>Starts the secure-DFU transfer of the zip file at <paramref name="fileURI"/> to the boot-mode car.</summary>
    public abstract void DFU_StartFirmwareUpdate(string deviceAddress, string deviceName, string fileURI);

    public abstract void DFU_StopFirmwareUpdate();
}
