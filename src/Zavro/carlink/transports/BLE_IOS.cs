/*
 * Finds cars by their advertised name, connects one at a time, and carries frames to it and
 * notifications from it. Connect puts the address in _connecting and OnCharacteristic moves it to
 * _connected, so at most one of the two is set, and both are null when idle. The central drives
 * the steps by calling the private handlers, and the found handlers resume a connect that had to
 * wait for a scan. Writes are dropped silently while _connected is null. Firmware transfers are
 * handed to two delegates given to the constructor.
 */
using Zavro.Platform.Ble;
using Zavro.Platform.Common;

namespace Zavro;

/// <summary>
/// The transport over a Bluetooth LE central. A connect scans until the address advertises when the
/// central refuses it, subscribes the notify characteristic once the write characteristic was seen,
/// and reports "CONNECTED" when the subscription is confirmed.
/// </summary>
public class BLE_IOS : BLE_Base
{
    private const string Category = "BLE";
    /// <summary>
    /// Compared with a lower-cased name, so it must stay lower case itself.
    /// </summary>
    private const string BootModeName = "dfutarg";
    private const byte ManufacturerRecord = 255;

    private readonly IBleCentral _central;
    private readonly Action<byte[]> _onDataReceived;
    private readonly Action<string, string> _startFirmwareTransfer;
    private readonly Action _stopFirmwareTransfer;
    /// <summary>
    /// Reused by each Drive call, so its content lasts only until the next one.
    /// </summary>
    private readonly byte[] _driveFrame = new byte[CarFrames.DriveFrameLength];
    private readonly List<string> m_previouslyFoundDevices = [];
    private readonly HashSet<string> _bootModeFound = new(StringComparer.OrdinalIgnoreCase);
    private bool m_characteristic1Discovered;
    /// <summary>
    /// The address Connect is working on, also while it waits for that address to advertise.
    /// </summary>
    private string? _connecting;
    /// <summary>
    /// Set just before the subscription is requested, so IsConnected is true and writes go out
    /// before CONNECTED is reported.
    /// </summary>
    private string? _connected;
    private Action<string, string>? m_foundCallback1;
    private Action<string, string, int, byte[]>? m_foundCallback2;

    /// <param name="central">The radio.</param>
    /// <param name="onDataReceived">Takes every notification of the connected car.</param>
    /// <param name="startFirmwareTransfer">Starts the firmware transfer of the package at a path (address, path).</param>
    /// <param name="stopFirmwareTransfer">Aborts the firmware transfer.</param>
    public BLE_IOS(IBleCentral central, Action<byte[]> onDataReceived, Action<string, string> startFirmwareTransfer, Action stopFirmwareTransfer)
    {
        ArgumentNullException.ThrowIfNull(central);
        ArgumentNullException.ThrowIfNull(onDataReceived);
        ArgumentNullException.ThrowIfNull(startFirmwareTransfer);
        ArgumentNullException.ThrowIfNull(stopFirmwareTransfer);
        _central = central;
        _onDataReceived = onDataReceived;
        _startFirmwareTransfer = startFirmwareTransfer;
        _stopFirmwareTransfer = stopFirmwareTransfer;
    }

    /// <summary>Addresses of the cars that scans have seen.</summary>
    public IReadOnlyList<string> PreviouslyFoundDevices => m_previouslyFoundDevices;

    public override void Initialize(Action successAction, Action<string> errorAction) => _central.Initialize(successAction, errorAction);

    /// <summary>
    /// The callbacks replace those of the previous scan even when this one is refused, as it is for
    /// a null service list.
    /// </summary>
    public override bool StartScan(string[]? services, Action<string, string>? foundCallback1, Action<string, string, int, byte[]>? foundCallback2)
    {
        m_foundCallback1 = foundCallback1;
        m_foundCallback2 = foundCallback2;
        if (services is null)
        {
            Log.Warning(Category, "BLE StartScan: null");
            return false;
        }
        // the service list is only tested for null: the name filter picks the cars
        if (!_central.StartScan(null, OnFound1, OnFound2, false, true, ManufacturerRecord))
        {
            Log.Error(Category, "BLE disabled");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Takes over m_foundCallback1 from the car scan. Both central callbacks lead to one handler,
    /// so a device may arrive twice; _bootModeFound filters the repeats and is cleared here so that
    /// a new scan can report the same device again.
    /// </summary>
    public override bool DFU_StartScan(Action<string, string>? foundCallback1)
    {
        m_foundCallback1 = foundCallback1;
        _bootModeFound.Clear();
        var started = _central.StartScan(null, (address, name) => OnBootModeFound(address, name),
            (address, name, _, _) => OnBootModeFound(address, name), false, false, ManufacturerRecord);
        if (!started) Log.Error(Category, "BLE disabled? DFU");
        return started;
    }

    public override void StopScan() => _central.StopScan();

    /// <summary>
    /// Does nothing, and keeps the earlier callback, while an address is connecting or connected.
    /// When it has to scan, the address stays in _connecting and the scan gets null callbacks: cars
    /// seen meanwhile are remembered but not reported, and the awaited one leads back here through
    /// ConnectWhenAwaited with hasScanned true. Another refusal by the central starts the wait
    /// again.
    /// </summary>
    public override void Connect(string deviceName, Action<string, string>? onConnectionStateChanged, bool hasScanned)
    {
        ArgumentNullException.ThrowIfNull(deviceName);
        var address = deviceName.ToUpperInvariant();
        if (_connecting is not null || _connected is not null) return;
        _connecting = address;
        m_OnConnectionStateChanged = onConnectionStateChanged;
        m_characteristic1Discovered = false;
        if (hasScanned)
        {
            _central.StopScan();
            if (_central.Connect(address, OnConnected, OnService, OnCharacteristic, OnDisconnected)) return;
            _central.ResetFoundDevices();
        }
        else
        {
            _central.ResetFoundDevices();
            _central.StopScan();
        }
        // scan again: the found handlers connect as soon as the address advertises
        StartScan([ZAVRO_SERVICE_UUID], null, null);
    }

    /// <summary>
    /// Reports nothing itself: DISCONNECTED comes from OnDisconnected, which still reports when
    /// both addresses are already cleared. Clearing _connecting also withdraws a waiting connect,
    /// since ConnectWhenAwaited then matches no address.
    /// </summary>
    public override void Disconnect()
    {
        if (_connected is not null) _central.Unsubscribe(_connected, ZAVRO_SERVICE_UUID, ZAVRO_CHARACTERISTIC_TX_UID, null);
        _central.DisconnectAll();
        _connecting = null;
        _connected = null;
    }

    /// <summary>
    /// Needs exactly four values; WriteDriveFrame throws on another count, but that is reached only
    /// while connected.
    /// </summary>
    public override void Drive(short[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (_connected is null) return;
        CarFrames.WriteDriveFrame(_driveFrame, values);
        _central.Write(_connected, ZAVRO_SERVICE_UUID, ZAVRO_CHARACTERISTIC_UID, _driveFrame, _driveFrame.Length, false, null);
    }

    public override void SendData(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_connected is null) return;
        _central.Write(_connected, ZAVRO_SERVICE_UUID, ZAVRO_CHARACTERISTIC_UID, data, data.Length, false, null);
    }

    public override void SendDataWithResponse(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_connected is null) return;
        _central.Write(_connected, ZAVRO_SERVICE_UUID, ZAVRO_CHARACTERISTIC_UID, data, data.Length, true, null);
    }

    public override bool IsConnected() => _connected is not null;

    public override string[]? GetDevices() => null;

    public override void RequestPermissions()
    {
        // the central asks for nothing
    }

    public override bool IsBluetoothEnabled() => true;

    public override bool DFU_RequiresDisconnectB4Update => false;

    /// <summary>
    /// The device name is not passed on; the address and the path are enough for the delegate.
    /// </summary>
    public override void DFU_StartFirmwareUpdate(string deviceAddress, string deviceName, string fileURI) => _startFirmwareTransfer(deviceAddress, fileURI);

    public override void DFU_StopFirmwareUpdate() => _stopFirmwareTransfer();

    private void OnFound1(string address, string? name)
    {
        if (!IsCar(name)) return;
        Remember(address);
        m_foundCallback1?.Invoke(address, name!);
        ConnectWhenAwaited(address);
    }

    private void OnFound2(string address, string? name, int rssi, byte[] advertisingData)
    {
        if (!IsCar(name)) return;
        Remember(address);
        m_foundCallback2?.Invoke(address, name!, rssi, advertisingData);
        ConnectWhenAwaited(address);
    }

    /// <summary>
    /// Matches a prefix in any case: "ZAVRO-7" passes, "My Zavro" does not. Null and empty names
    /// fail, which is why the found handlers may treat the name as non-null afterwards.
    /// </summary>
    private static bool IsCar(string? name) =>
        !string.IsNullOrEmpty(name) && name.ToLowerInvariant().StartsWith("zavro", StringComparison.Ordinal);

    /// <summary>
    /// Keeps addresses in the order first seen, across scans, and skips repeats because a car can
    /// be reported many times.
    /// </summary>
    private void Remember(string address)
    {
        if (!m_previouslyFoundDevices.Contains(address)) m_previouslyFoundDevices.Add(address);
    }

    private void ConnectWhenAwaited(string address)
    {
        if (!SameAddress(_connecting, address) || m_OnConnectionStateChanged is null) return;
        // Must be cleared first, or the guard at the top of Connect would ignore the call below.
        _connecting = null;
        StopScan();
        Connect(address, m_OnConnectionStateChanged, true);
    }

    // Each boot-mode device once a scan; the caller stops the scan at the one it takes, since a nearby car may be in boot mode too.
    private void OnBootModeFound(string address, string? name)
    {
        // The name is tested before the address is added, so a device first seen without its name
        // can still be reported later. Addresses differing only in case count as one.
        if (!string.Equals(name?.ToLowerInvariant(), BootModeName, StringComparison.Ordinal) || !_bootModeFound.Add(address)) return;
        m_foundCallback1?.Invoke(address, name!);
    }

    private void OnConnected(string address)
    {
        // the link counts only once the notifications are subscribed
    }

    private void OnService(string address, string service)
    {
        // the characteristics decide
    }

    private void OnCharacteristic(string address, string service, string characteristic)
    {
        if (!SameAddress(_connecting, address)) return;
        // The write characteristic sets the flag and falls through to subscribe at once; others
        // seen before it are skipped. Clearing _connecting below makes the first check turn away
        // the characteristics that follow, so the subscription is requested once per connect.
        if (characteristic.ToUpperInvariant() == ZAVRO_CHARACTERISTIC_UID) m_characteristic1Discovered = true;
        else if (!m_characteristic1Discovered) return;
        _connecting = null;
        _connected = address;
        _central.Subscribe(address, service, ZAVRO_CHARACTERISTIC_TX_UID, OnSubscribed, OnData);
    }

    private void OnSubscribed(string address) => m_OnConnectionStateChanged?.Invoke(address, CONNECTION_STATE_CHANGE_CONNECTED);

    private void OnData(string address, byte[] data) => _onDataReceived(data);

    private void OnDisconnected(string address)
    {
        // Another address leaves the current link untouched, though its disconnect is still
        // reported below. The state is cleared before the report so that a handler can call
        // Connect from inside it without being ignored.
        if (SameAddress(_connected, address) || SameAddress(_connecting, address))
        {
            _connected = null;
            _connecting = null;
        }
        m_OnConnectionStateChanged?.Invoke(address, CONNECTION_STATE_CHANGE_DISCONNECTED);
        m_characteristic1Discovered = false;
    }

    private static bool SameAddress(string? a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
}
