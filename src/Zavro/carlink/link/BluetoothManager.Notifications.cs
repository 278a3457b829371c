/*
 * Sorts each notification by kind in OnDataReceived and turns it into stored state, events and
 * calls to the game or player. A status feeds the ground-code limiter, the battery average and the
 * drive-frame telemetry before DeviceStatusEvent is raised. A main reply means either a firmware
 * version or an update state, and puUpdate decides which, so that flag must be set before an
 * update is polled and cleared before a version is read. Version requests just send a frame; their
 * answers come back later through the events.
 */
using System.Numerics;
using Zavro.Platform.Common;

namespace Zavro;

// The car's notifications: status with battery and ground code, firmware versions, update progress.
public partial class BluetoothManager
{
    private const int BatterySamples = 50;
    private const int BatteryPublishPosition = 10;
    private const float GroundCodeInterval = 1f;

    private readonly byte[] m_BatteryVoltages = new byte[BatterySamples];
    private readonly byte[] codeMapping = GroundMarkers.CodeMapping.ToArray();
    private int m_BatteryVoltagesCurrentIndex;
    private byte m_UnderGroundIndex;
    private byte m_BatteryVoltage;
    private byte m_LastError;
    private int m_DEVNumUndergroundSent;
    private double _lastUndergroundDataReceived;
    private bool _puUpdate;
    /// <summary>
    /// Total units of the running update, or -1 until the first running state supplies it.
    /// </summary>
    private int progressMax = -1;
    private VehicleOrientationDelegate _liveOrientation = null!;

    /// <summary>
    /// The arguments are passed by reference for the callee to fill; one that has no data may leave
    /// them as they came.
    /// </summary>
    public delegate void VehicleOrientationDelegate(ref float speed, ref float angle, ref Directions direction, ref Quaternion rotation);

    public delegate void OnFirmwareVersionDelegate(int versionInt);

    public delegate void OnPUVersionDelegate(int versionInt);

    public delegate void OnPUUpdateStatusDelegate(float progress);

    public delegate void OnPUUpdateDoneDelegate();

    public delegate void OnDeviceStatusDelegate(byte voltageLevel, byte groundIndex, byte lastError);

    public delegate void OnDeviceBatteryDelegate(float voltageLevel);

    public event OnFirmwareVersionDelegate? FirmwareVersionEvent;

    public event OnPUVersionDelegate? PUVersionEvent;

    public event OnPUUpdateStatusDelegate? PUUpdateStatusEvent;

    public event OnPUUpdateDoneDelegate? PUUpdateDoneEvent;

    public event OnDeviceStatusDelegate? DeviceStatusEvent;

    /// <summary>While subscribed, every status goes here alone, as the battery level (raw − 127) / 22.</summary>
    public event OnDeviceBatteryDelegate? CheckDeviceBatteryEvent;

    /// <summary>
    /// A second-controller update runs: main replies are its state, not the firmware version. Each
    /// update takes its total from its own first progress value.
    /// </summary>
    public bool puUpdate
    {
        get => _puUpdate;
        set
        {
            // Just the change from false to true forgets the total; setting true again in
            // mid-update keeps it, so progress doesn't jump back.
            if (value && !_puUpdate) progressMax = -1;
            _puUpdate = value;
        }
    }

    /// <summary>Raw battery byte of the last status.</summary>
    public byte BatteryVoltage => m_BatteryVoltage;

    /// <summary>Last-error byte of the last status, passed on as the car sends it.</summary>
    public byte LastError => m_LastError;

    /// <summary>Raw ground byte of the last status.</summary>
    public byte UnderGroundIndex => m_UnderGroundIndex;

    public void OnDataReceived(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        switch (CarNotifications.Classify(data))
        {
            case CarNotificationKind.Status:
                OnStatus(CarNotifications.ReadStatus(data));
                break;
            // This case takes main replies for as long as an update runs, so FirmwareVersionEvent
            // isn't raised from them then. PerformPUUpdate clears puUpdate before it reads the
            // version again for this reason.
            case CarNotificationKind.MainReply when puUpdate:
                OnUpdateState(CarNotifications.ReadUpdateState(data));
                break;
            case CarNotificationKind.MainReply:
                OnFirmwareVersion(data);
                break;
            case CarNotificationKind.PUVersion:
                OnPUVersion(data);
                break;
            default:
                Log.Warning(Category, "Received unhandled: " + ZavroUtilities.ByteArrayToHexString(data));
                break;
        }
    }

    /// <summary>One ground sample: a code passes on to the game at most once a second.</summary>
    public void OnSensorData(byte undergroundIndex, VehicleOrientationDelegate orientation)
    {
        if (undergroundIndex == 0) return;
        // The low four bits pick the entry and the high four are ignored: 0x17 reads index 7.
        var code = codeMapping[undergroundIndex & 0x0F];
        m_DEVNumUndergroundSent++;
        Log.Info(Category, $"Underground != 0. Count: {m_DEVNumUndergroundSent}, Value: {undergroundIndex}, Code: {code}");
        var now = Time;
        // Dropped samples don't move the time stamp, so a steady stream still gets through: of
        // codes at 10.0, 10.6 and 11.1 s, the first and last pass. The limit covers all codes
        // together, so a different code within the second is dropped too.
        if (now - _lastUndergroundDataReceived > GroundCodeInterval)
        {
            _lastUndergroundDataReceived = now;
            m_DEVNumUndergroundSent = 0;
            Engine.Services.Get<ILinkGame>()?.OnUndergroundReceived(code, orientation);
            return;
        }
        Log.Info(Category, "Redundant underground message.");
    }

    public void ResetBatteryValues()
    {
        // Zeros mark empty slots for GetBatteryLevel, so the samples must be cleared along with
        // the index or old ones would stay in the mean.
        Array.Clear(m_BatteryVoltages);
        m_BatteryVoltagesCurrentIndex = 0;
    }

    /// <summary>Adds a raw sample; the tenth after a reset, then every fiftieth, publishes the level to the player.</summary>
    public void AddBatteryVoltage(byte voltage)
    {
        m_BatteryVoltages[m_BatteryVoltagesCurrentIndex] = voltage;
        // Wraps at fifty, so a full buffer overwrites its oldest sample. The publish test below
        // sees the index already advanced, which makes 10 mean that ten samples are in.
        m_BatteryVoltagesCurrentIndex = (m_BatteryVoltagesCurrentIndex + 1) % BatterySamples;
        if (m_BatteryVoltagesCurrentIndex == BatteryPublishPosition)
            FindPlayer()?.SetCurrentCarBatteryLevel(GetBatteryLevel());
    }

    /// <summary>The mean of the samples up to the first empty one, as (mean − 127) / 22 floored to hundredths; 1 with none.</summary>
    public float GetBatteryLevel()
    {
        var sum = 0.0;
        var count = 0;
        while (count < BatterySamples && m_BatteryVoltages[count] != 0) sum += m_BatteryVoltages[count++];
        if (count == 0) return 1f;
        var mean = sum / count;
        // A mean of 140 gives 13 / 22 = 0.5909, floored to 0.59. The result isn't clamped: a mean
        // of 116 gives -0.5, and one above 149 gives more than 1.
        return (float)(Math.Floor((mean - MIN_BATTERY_LEVEL) / (MAX_BATTERY_LEVEL - MIN_BATTERY_LEVEL) * 100.0) / 100.0);
    }

    public void FetchFirmwareVersion()
    {
        Log.Info(Category, "Fetching firmware version.");
        BLEInterface?.SendData(CarFrames.FirmwareVersionRead);
    }

    public void FetchPUVersion()
    {
        Log.Info(Category, "Fetching PU version.");
        BLEInterface?.SendData(CarFrames.PUVersionRead);
    }

    private void OnStatus(CarStatus status)
    {
        // Returning here leaves the stored bytes, the battery average and the telemetry untouched,
        // so drive frames sent meanwhile aren't marked answered by this status.
        if (CheckDeviceBatteryEvent is { } batteryRequest)
        {
            batteryRequest(CarBattery.Level(status.BatteryRaw));
            return;
        }
        m_BatteryVoltage = status.BatteryRaw;
        m_LastError = status.LastError;
        m_UnderGroundIndex = status.GroundRaw;
        OnSensorData(m_UnderGroundIndex, _liveOrientation);
        AddBatteryVoltage(m_BatteryVoltage);
        // Each status handled here answers the oldest waiting drive frame, so this must run once
        // per status or the ping and loss counts drift.
        _telemetricList.Respond();
        if (DeviceStatusEvent is not { } statusEvent) return;
        Log.Info(Category, "Triggering device status event.");
        statusEvent(m_BatteryVoltage, m_UnderGroundIndex, m_LastError);
    }

    private void OnUpdateState(UpdateRegisterState state)
    {
        if (state.IsDone)
        {
            if (PUUpdateDoneEvent is not { } done) return;
            Log.Info(Category, "Triggering PUUpdateDone event.");
            done();
            return;
        }
        if (!state.IsRunning) return;
        // The first running state sets the total even with no subscriber. Zero units become 100,
        // which keeps the division below from dividing by zero.
        if (progressMax == -1) progressMax = state.UnitsToDo == 0 ? 100 : state.UnitsToDo;
        var ratio = state.UnitsToDo / (float)progressMax;
        // With a total of 200, 50 units left give a ratio of 0.25 and progress 0.75. More units
        // than the total count as 0, and a negative ratio as complete.
        var progress = ratio < 0f ? 1f : 1f - MathF.Min(ratio, 1f);
        if (PUUpdateStatusEvent is not { } status) return;
        Log.Info(Category, "Triggering PUUpdateStatus event.");
        status(progress);
    }

    private void OnFirmwareVersion(byte[] data)
    {
        // Printed from byte 7 down to byte 4, so bytes 4 to 7 holding 4, 3, 2, 1 show as 1.2.3.4.
        Log.Info(Category, $"Received Firmware Version: {data[7]}.{data[6]}.{data[5]}.{data[4]}");
        var version = CarNotifications.ReadVersion(data);
        if (FirmwareVersionEvent is not { } versionEvent) return;
        Log.Info(Category, $"Triggering version event {version}");
        versionEvent(version);
    }

    private void OnPUVersion(byte[] data)
    {
        var version = CarNotifications.ReadVersion(data);
        // Stored in the player's current car before the event, so subscribers run after the
        // update; the main version goes to its event alone.
        FindPlayer()?.SetCurrentCarPUFirmwareVersion(version);
        if (PUVersionEvent is { } versionEvent)
        {
            Log.Info(Category, $"Triggering pu event {version}");
            versionEvent(version);
        }
        Log.Info(Category, $"Received PU-Firmware Version: {data[7]}.{data[6]}.{data[5]}.{data[4]}");
    }

    // read when the game mode calls it, not when the code arrived
    private void ReadLiveOrientation(ref float speed, ref float angle, ref Directions direction, ref Quaternion rotation)
    {
        // Without a vehicle the caller's values stay as they were.
        if (FindVehicle() is not { } vehicle) return;
        speed = vehicle.VehicleRigidbodySpeed;
        angle = MathF.Abs(vehicle.ZavroAngle);
        direction = vehicle.DriveDirection;
        rotation = vehicle.BodyRotation;
    }
}
