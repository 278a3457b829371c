using System.Collections;
using System.Collections.Immutable;
using Tessarin.Localizations;
using Zavro.Platform.Ble;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>
/// The single entry point of the car link: chooses and starts the transport, scans, connects one car
/// and keeps it connected while a reconnect target is set, disconnects behind a short run of stop
/// frames, and on every physics step runs the drive-frame sender or finishes a delayed disconnect.
/// </summary>
[ExecutionOrder(ExecutionOrder.Link)]
public partial class BluetoothManager : Singleton<BluetoothManager>
{
    public const byte MIN_BATTERY_LEVEL = CarBattery.MinRaw;
    public const byte MAX_BATTERY_LEVEL = CarBattery.MaxRaw;
    public const float DISCONNECT_DELAY = 0.5f;
    public const float MIN_BLE_SEND_INTERVAL = 0.5f;

    internal const string Category = "BLE";
    private const string SocketName = "BLESocket";
    private const float IntervalBeforeFirstConnect = 1f;
    private const string NoBluetoothKey = "ble_off_description";
    private const string NoBluetoothText =
        "Bluetooth adapter not initialized. Please make sure the bluetooth adapter of your phone/tablet is turned on!";

    private static readonly ImmutableArray<float> m_SendIntervals = [0.2f, 0.07f, 0.04f];

    private bool m_bDisconnecting;
    private double m_fDisconnectionTime;
    private float m_fSendInterval = IntervalBeforeFirstConnect;
    private BLETelemtricList _telemetricList = null!;
    private Dictionary<string, string> m_DevicesFound = [];
    private Action<string, string>? m_onDeviceFound;
    private Action<bool>? m_ActionOnConnectResult;
    private bool m_bTryInitialize;
    private Action<string, string> _onConnectionStateChanged = null!;
    private BluetoothSocket? _socket;
    private LocalPlayerLink? _localPlayer;

    public BluetoothManager() => _sender = new DriveFrameSender(this);

    /// <summary>The address the link keeps reconnecting to; cleared by <see cref="DisconnectDevice"/>.</summary>
    public string? m_ShouldBeConnectedToDevice { get; private set; }

    /// <summary>The made-up cars of the faked scan; may be unset.</summary>
    public MockupDeviceList? DeviceList { get; set; }

    /// <summary>The interval between drive frames now in use (seconds).</summary>
    public float SendInterval => m_fSendInterval;

    /// <summary>Ping and loss of the drive frames of the current connection.</summary>
    public BLETelemtricList Telemetry => _telemetricList;

    /// <summary>The transport on the persistent socket.</summary>
    public BLE_Base? BLEInterface
    {
        get => Socket().BLEInterface;
        set => Socket().BLEInterface = value;
    }

    public bool IsConnected() => BLEInterface?.IsConnected() ?? false;

    /// <summary>True while the mean response time stays below four send intervals.</summary>
    public bool IsStable
    {
        get
        {
            var limit = 4f * m_fSendInterval;
            if (_telemetricList.Ping < limit) return true;
            Log.Error(Category, $"Instable ping at {_telemetricList.Ping} against {limit}.");
            return false;
        }
    }

    protected override void Awake()
    {
        _telemetricList = new BLETelemtricList(() => Time);
        _onConnectionStateChanged = OnConnectionStateChanged;
        _liveOrientation = ReadLiveOrientation;
        _bypassOrientation = ReadBypassOrientation;
        foreach (var other in Engine.FindObjectsOfType<BluetoothManager>(includeInactive: true))
        {
            if (ReferenceEquals(other, this) || other.GameObject.IsDestroyed || !other.GameObject.Scene.IsLoaded) continue;
            Log.Error(Category, "Tried to create second BluetoothManager instance!");
            Engine.Destroy(GameObject);
            break;
        }
        RecreateBLEInterface();
    }

    protected override void FixedUpdate()
    {
        if (!m_bDisconnecting)
        {
            _sender.Step();
            return;
        }
        if (IsConnected() && Time - m_fDisconnectionTime < DISCONNECT_DELAY) SendStopCar(false, false);
        else DoDisconnectDevice();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // the transport outlives this scene and still reports to this manager: nothing of this scene may reconnect or be called back
        m_ShouldBeConnectedToDevice = null;
        m_onDeviceFound = null;
        m_ActionOnConnectResult = null;
        // a delayed disconnect would otherwise never finish: its physics step no longer runs
        if (m_bDisconnecting) DoDisconnectDevice();
    }

    protected override void OnApplicationPause(bool paused)
    {
        Log.Info(Category, $"Paused: {(paused ? "True" : "False")}");
        if (!paused)
        {
            _sender.m_bAppPaused = false;
            return;
        }
        if (!IsConnected()) return;
        FindVehicle()?.StopVehicle();
        SendStopCar(false, false);
        _sender.m_bAppPaused = true;
    }

    public void RecreateBLEInterface()
    {
        if (m_bTryInitialize)
        {
            Log.Info(Category, "RecreateBLEInterface: Skipping, because of m_bTryInitialize is true.");
            return;
        }
        if (BLEInterface is not null) return;
        var central = Engine.Services.Get<IBleCentral>();
        if (central is not null && !SimulateBluetoothDevice)
        {
            Log.Info(Category, "Initializing BLE_IOS interface.");
            var engine = Engine;
            // the transport outlives this scene: its notifications go to whichever manager is current
            BLEInterface = new BLE_IOS(central, data => Instance(engine)?.OnDataReceived(data),
                (address, path) => Instance(engine)?.StartFirmwareTransfer(address, path), () => Instance(engine)?.StopFirmwareTransfer());
            TryInitialize();
        }
        else
        {
            Log.Info(Category, "Initializing BLE_Dummy interface.");
            var engine = Engine;
            BLEInterface = new BLE_Dummy(() => Instance(engine)?.StartScanFaked());
        }
    }

    public void TryInitialize()
    {
        if (m_bTryInitialize || BLEInterface is not { } transport) return;
        m_bTryInitialize = true;
        transport.Initialize(OnInitialized, OnInitializationFailed);
    }

    public void OnInitialized()
    {
        Log.Info(Category, "BLE OnInitialized");
        m_bTryInitialize = false;
    }

    /// <summary>The radio's start failed, or a later operation of it failed.</summary>
    public void OnInitializationFailed(string error)
    {
        Log.Info(Category, "BLE OnInitializationFailed: " + error);
        if (error is "Bluetooth LE Not Enabled" or "Bluetooth LE Not Available")
            Globals.showErrorPopup(Engine, Localization.Instance(Engine).GetLocalizedValue(NoBluetoothKey, NoBluetoothText), null);
        else if (error == EmulatedCentral.WriteFailed && IsConnected())
            Log.Error(Category, "OnInitializationFailed: Failed to write characteristic to car!");
        m_bTryInitialize = false;
    }

    public void StartScan(Action<string, string>? onDeviceFound)
    {
        PrepareScan(onDeviceFound);
        Log.Info(Category, "StartScan for devices.");
        BLEInterface?.StartScan([BLE_Base.ZAVRO_SERVICE_UUID], OnDeviceFound1, OnDeviceFound2);
    }

    /// <summary>Scans for the car in boot mode; the callback hears it directly.</summary>
    public void DFU_StartScan(Action<string, string>? onDeviceFound)
    {
        PrepareScan(onDeviceFound);
        Log.Info(Category, "DFU_StartScan for devices. Cleared device list.");
        BLEInterface?.DFU_StartScan(onDeviceFound);
    }

    public void StopScan() => BLEInterface?.StopScan();

    /// <summary>The scan of the transport without a radio: the made-up cars, 0.4 s apart, the first after 1 s.</summary>
    public void StartScanFaked() => StartRoutine(ScanFaked());

    public void OnDeviceFound1(string p1, string p2)
    {
        Log.Info(Category, "Device found1: " + p1 + ", " + p2);
        if (!m_DevicesFound.TryAdd(p1, p2)) return;
        m_onDeviceFound?.Invoke(p1, p2);
    }

    public void OnDeviceFound2(string p1, string p2, int rssi, byte[] data)
    {
        Log.Info(Category, "Device found2: " + p1 + ", " + p2);
        m_onDeviceFound?.Invoke(p1, p2);
    }

    /// <summary>
    /// Connects the car and makes it the reconnect target. The callback hears true on every "CONNECTED"
    /// and false on every "DISCONNECTED" until the link is ended by the manager.
    /// </summary>
    public void ConnectToDevice(string address, Action<bool>? onConnectResult)
    {
        ArgumentNullException.ThrowIfNull(address);
        _sender.ForgetReplay();
        Log.Info(Category, "Zavro.BluetoothManager::ConnectToDevice: " + address);
        DoDisconnectDevice();
        m_bDisconnecting = false;
        var rate = FindPlayer() is { } player ? Math.Clamp(player.BLERate, 0, m_SendIntervals.Length - 1) : 1;
        m_fSendInterval = m_SendIntervals[rate];
        ResetBatteryValues();
        m_ActionOnConnectResult = onConnectResult;
        m_ShouldBeConnectedToDevice = address;
        BLEInterface?.Connect(address, _onConnectionStateChanged, false);
        _sender.ForgetPreviousAngle();
    }

    /// <summary>Ends the link: at once, or after 0.5 s of stop frames run by the physics step.</summary>
    public void DisconnectDevice(bool bForceImmediate)
    {
        m_ShouldBeConnectedToDevice = null;
        if (bForceImmediate)
        {
            Log.Info(Category, "BLE DisconnectDevice(immediate) called...");
            DoDisconnectDevice();
            return;
        }
        Log.Info(Category, "BLE DisconnectDevice called...");
        m_bDisconnecting = true;
        // the physics step counts the delay, so it starts on the physics clock even when called from a frame
        m_fDisconnectionTime = Engine.Time.FixedTimeAsDouble;
    }

    public void OnConnectionStateChanged(string peripheral, string state)
    {
        Log.Info(Category, "BluetoothManager OnConnectionStateChanged: " + peripheral + " " + state);
        var callback = m_ActionOnConnectResult;
        callback?.Invoke(state == BLE_Base.CONNECTION_STATE_CHANGE_CONNECTED);
        if (state == BLE_Base.CONNECTION_STATE_CHANGE_DISCONNECTED)
        {
            if (m_ShouldBeConnectedToDevice is { } target && callback is not null && ReferenceEquals(callback, m_ActionOnConnectResult))
            {
                // the callback has heard this loss already: the disconnect inside the reconnect must not tell it again
                m_ActionOnConnectResult = null;
                ConnectToDevice(target, callback);
            }
            else if (ReferenceEquals(callback, m_ActionOnConnectResult))
            {
                m_ActionOnConnectResult = null;
            }
            _telemetricList.Status();
            m_bDisconnecting = false;
        }
        else if (state == BLE_Base.CONNECTION_STATE_CHANGE_CONNECTED)
        {
            _telemetricList.Reset();
        }
    }

    public void OnGattConnected()
    {
        Log.Info(Category, "BLE Gatt connected callback received.");
        OnConnectionStateChanged("", BLE_Base.CONNECTION_STATE_CHANGE_CONNECTED);
    }

    public void OnGattDisconnected()
    {
        Log.Info(Category, "BLE Gatt disconnected callback received.");
        OnConnectionStateChanged("", BLE_Base.CONNECTION_STATE_CHANGE_DISCONNECTED);
    }

    public void OnPermissionsGranted(string result) => Log.Error(Category, "OnPermissionsGranted: " + result);

    private void DoDisconnectDevice()
    {
        m_bDisconnecting = false;
        Log.Info(Category, "DoDisconnectDevice");
        // taken before the transport disconnects: a transport that reports at once must find no callback to reconnect with
        var pending = m_ActionOnConnectResult;
        m_ActionOnConnectResult = null;
        BLEInterface?.Disconnect();
        pending?.Invoke(false);
    }

    private void PrepareScan(Action<string, string>? onDeviceFound)
    {
        m_DevicesFound = [];
        m_onDeviceFound = onDeviceFound;
        DoDisconnectDevice();
        m_bDisconnecting = false;
    }

    private IEnumerator ScanFaked()
    {
        Log.Info(Category, "Starting faked scan for devices on dummy device.");
        yield return new WaitForSeconds(1f);
        if (!SimulateBluetoothDevice) yield break;
        if (DeviceList is null)
        {
            Log.Warning(Category, "Mockup device list not set in BluetoothManager, no mockup devices delivered.");
            yield break;
        }
        foreach (var device in DeviceList.MockupDevices)
        {
            OnDeviceFound1(device.carUID, device.carName);
            yield return new WaitForSeconds(0.4f);
        }
    }

    private BluetoothSocket Socket()
    {
        if (_socket is { IsDestroyed: false }) return _socket;
        _socket = FindOrCreateSocket(Engine);
        return _socket;
    }

    private static BluetoothSocket FindOrCreateSocket(Engine engine)
    {
        var socketObject = engine.Find(SocketName);
        if (socketObject is null)
        {
            Log.Info(Category, "Creating BLESocket object.");
            socketObject = engine.CreateObject(SocketName);
        }
        if (socketObject.GetComponent<BluetoothSocket>() is { } socket) return socket;
        Log.Info(Category, "Adding BLESocket component.");
        return socketObject.AddComponent<BluetoothSocket>();
    }

    /// <summary>The signed-in player: one registered with the engine's services, else the published local player.</summary>
    private ILinkPlayer? FindPlayer()
    {
        if (Engine.Services.Get<ILinkPlayer>() is { } registered) return registered;
        if (LocalPlayer.Instance(Engine) is not { } player) return null;
        if (_localPlayer?.Player != player) _localPlayer = new LocalPlayerLink(player);
        return _localPlayer;
    }

    private bool SimulateBluetoothDevice => Engine.FindObjectOfType<Globals>() is { } globals && globals.SimulateBluetoothDevice;

    // engine time as a double: a float loses the 0.04 s steps within a long session
    private double Time => Engine.Time.TimeAsDouble;
}
