namespace Zavro;

/// <summary>
/// The transport without a radio: always connected, reporting state changes inside the calls, and
/// scanning by the link manager's faked scan of made-up cars.
/// </summary>
public class BLE_Dummy(Action startScanFaked) : BLE_Base
{
    private readonly Action _startScanFaked = startScanFaked ?? throw new ArgumentNullException(nameof(startScanFaked));

    public override void Connect(string deviceName, Action<string, string>? onConnectionStateChanged, bool hasScanned)
    {
        m_OnConnectionStateChanged = onConnectionStateChanged;
        m_OnConnectionStateChanged?.Invoke(deviceName, CONNECTION_STATE_CHANGE_CONNECTED);
    }

    public override void Disconnect() => m_OnConnectionStateChanged?.Invoke("", CONNECTION_STATE_CHANGE_DISCONNECTED);

    public override bool StartScan(string[]? services, Action<string, string>? foundCallback1, Action<string, string, int, byte[]>? foundCallback2)
    {
        _startScanFaked();
        return true;
    }

    public override bool DFU_StartScan(Action<string, string>? foundCallback1) => false;

    public override bool IsConnected() => true;

    public override bool IsBluetoothEnabled() => true;

    public override string[]? GetDevices() => null;

    public override bool DFU_RequiresDisconnectB4Update => false;

    public override void Initialize(Action successAction, Action<string> errorAction) =>
        throw new NotImplementedException("The transport without a radio is never initialised.");

    public override void StopScan()
    {
        // no radio
    }

    public override void RequestPermissions()
    {
        // no radio
    }

    public override void Drive(short[] values)
    {
        // no car
    }

    public override void SendData(byte[] data)
    {
        // no car
    }

    public override void SendDataWithResponse(byte[] data)
    {
        // no car
    }

    public override void DFU_StartFirmwareUpdate(string deviceAddress, string deviceName, string fileURI)
    {
        // no car
    }

    public override void DFU_StopFirmwareUpdate()
    {
        // no car
    }
}
