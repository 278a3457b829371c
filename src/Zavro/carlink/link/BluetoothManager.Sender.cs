using System.Collections;
using System.Numerics;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro;

// The drive-frame sender: one frame at most per physics step and send interval, built from the simulated car.
public partial class BluetoothManager
{
    private const float FullCode = 32767f;
    private const float MpsToKmh = 3.6f;
    private const float JumpFilterAngle = 45f;
    private const float JumpFilterStep = 80f;
    private const int StartLineSamples = 5;
    private const int ReplayCapacity = 10000;

    private readonly short[] _frameValues = new short[4];
    private readonly BLEDrivePacket _packet = new();
    private readonly BLEDrivePacket _stopPacket = new();
    private readonly BLEDrivePacket m_LastBLEDataSent = new();
    private readonly Random _random = new();
    private FacadeLinkVehicle? _facadeVehicle;
    private double m_fLastTimeSent;
    private double m_fTimeLastBLEDataSent;
    private float m_MinVelocityProcessed = 0.2f;
    private float m_previousAngle = float.MaxValue;
    private bool m_bAppPaused;
    private int remainingStart;
    private Queue<ReplayPacket>? m_ReplayData;
    private double m_ReplayStartTime;
    private VehicleOrientationDelegate _bypassOrientation = null!;

    /// <summary>The all-zero drive frame: the stop frame without lights and the battery request.</summary>
    public static BLEDrivePacket stopDriveData { get; } = new();

    /// <summary>A frame a developer places here goes out once in place of the live frame at the next send time.</summary>
    public BLEDrivePacket? BluetoothDebugOverride { get; set; }

    public bool IsReplayRecordingEnabled() => false;

    public Queue<ReplayPacket>? GetCurrentReplayData() => m_ReplayData;

    /// <summary>At once, outside the rate limit, a frame with speed, angle and yaw rate 0 and the two light flags.</summary>
    public virtual void SendStopCar(bool brakeLight, bool headlight)
    {
        _stopPacket.Set(0, 0, 0, Flags(brakeLight, headlight));
        SendDrive(_stopPacket, false);
    }

    /// <summary>Writes one drive frame and counts it for ping and loss; a live replay packet is stamped and queued.</summary>
    public void SendDrive(BLEDrivePacket bleData, bool bIsReplay)
    {
        ArgumentNullException.ThrowIfNull(bleData);
        bleData.WriteTo(_frameValues);
        BLEInterface?.Drive(_frameValues);
        _telemetricList.Send();
        if (bIsReplay || bleData is not ReplayPacket replay) return;
        if (m_ReplayData is null)
        {
            m_ReplayData = new Queue<ReplayPacket>(ReplayCapacity);
            m_ReplayStartTime = Time;
        }
        if (FindVehicle() is { } vehicle)
        {
            replay.TimeIndex = (float)(Time - m_ReplayStartTime);
            replay.EngineLoad = LowByte(vehicle.EngineLoad * 255f);
            replay.EngineRPM = LowByte(vehicle.EngineRPM * 255f / 15000f);
            replay.TireSlipFront = LowByte(MathF.Abs(vehicle.GetTireSlipLat(TirePosition.FrontLeft)) * 25f);
            replay.TireSlipRear = LowByte(MathF.Abs(vehicle.GetTireSlipLat(TirePosition.RearRight)) * 25f);
        }
        m_ReplayData.Enqueue(replay);
    }

    private void SendDriveDataToDevice()
    {
        if (m_bAppPaused)
        {
            SendStopCar(false, false);
            return;
        }
        var now = Time;
        // a small tolerance keeps float drift of the step times from skipping a whole step
        if (now - m_fLastTimeSent + 1e-5 < m_fSendInterval) return;
        m_fLastTimeSent = now;
        var phone = LinkPlatform.IsBluetoothPlatform(Engine);
        if (BluetoothDebugOverride is { } debugOverride)
        {
            if (phone && !IsConnected()) return;
            SendDrive(debugOverride, false);
            BluetoothDebugOverride = null;
            return;
        }
        if (!Globals.Exists(Engine) || Engine.Services.Get<ILinkGame>() is not { HasRunningGameMode: true }) return;
        if (phone && !IsConnected()) return;
        if (FindVehicle() is not { } vehicle)
        {
            Log.Error(Category, "VehicleAbstractionController not found!");
            return;
        }
        if (vehicle.IsEngineStopping)
        {
            SendStopCar(vehicle.IsBrakePushed, vehicle.HeadlightsOn);
            return;
        }
        BuildDriveFrame(vehicle, _packet);
        if (_packet.Equals(m_LastBLEDataSent) && now - m_fTimeLastBLEDataSent <= MIN_BLE_SEND_INTERVAL) return;
        m_fTimeLastBLEDataSent = now;
        SendDrive(_packet, false);
        m_LastBLEDataSent.CopyValuesFrom(_packet);
    }

    private void BuildDriveFrame(ILinkVehicle vehicle, BLEDrivePacket packet)
    {
        var scales = vehicle.BluetoothValues;
        var velocity = vehicle.VehicleVelocityOnEnginePointRelative;
        var speed = velocity.Length();
        var v = speed > m_MinVelocityProcessed ? speed : 0f;

        var raw = vehicle.OneAxisMeasurementAngularVelocity;
        var maxYaw = (float)scales.m_MaxAngularVelocity;
        var yaw = ToCode(Limit(raw, maxYaw) / maxYaw * FullCode);

        var angleCode = 0;
        var speedCode = 0;
        if (yaw > 3 || v != 0f)
        {
            var angle = FilteredAngle(vehicle.DriveAngle, raw, v, scales);
            m_previousAngle = angle;
            var maxAngle = (float)scales.m_MaxAngle;
            angleCode = ToCode(Limit(angle, maxAngle) / maxAngle * FullCode);
            speedCode = CorrectedSpeedCode(v, scales);
            if (vehicle.IsReverseGearEngaged && velocity.Z < 0f) speedCode = -speedCode;
        }
        packet.Set(ToShort(speedCode), ToShort(angleCode), ToShort(yaw), Flags(vehicle.IsBrakePushed, vehicle.HeadlightsOn));
    }

    private float FilteredAngle(float angle, float yawRate, float v, ZavroBluetooth scales)
    {
        var kmh = v * MpsToKmh;
        if (kmh < scales.MaxKmhToLerpAngle) angle *= Math.Clamp(kmh / scales.MaxKmhToLerpAngle, 0f, 1f);
        if (kmh < scales.MaxKmhToPreventSimulationError && Sign(yawRate) == Sign(angle)) angle = 0f;
        if (v < scales.m_VelocityThresholdAngleJitter) angle = 0f;
        // a sudden jump of a large angle is a glitch of the simulation, not a slide
        if (MathF.Abs(angle) > JumpFilterAngle && MathF.Abs(angle - m_previousAngle) > JumpFilterStep && m_previousAngle != float.MaxValue)
            angle = m_previousAngle;
        return angle;
    }

    private static int CorrectedSpeedCode(float v, ZavroBluetooth scales)
    {
        var s = ToCode(v * MpsToKmh / scales.m_MaxVelKMH * FullCode);
        if (s == 0) return 0;
        var corrected = Limit01(scales.m_EngineCorrectionCurve.Evaluate(MathF.Abs(s) / FullCode));
        return ToCode(MathF.Round(corrected * FullCode, MidpointRounding.ToEven));
    }

    /// <summary>The starting line seen five times, one send interval apart, as the car's sensor would report it.</summary>
    public IEnumerator TriggerStartLine(float speed)
    {
        remainingStart = StartLineSamples;
        while (true)
        {
            OnSensorData(1, (ref float s, ref float angle, ref Directions direction, ref Quaternion rotation) =>
            {
                s = speed;
                angle = 0f;
                direction = Directions.Straight;
                rotation = Quaternion.Identity;
            });
            remainingStart--;
            yield return new WaitForSeconds(m_fSendInterval);
            if (remainingStart <= 0) yield break;
        }
    }

    /// <summary>Developer entry: injects a ground-marker code, or the starting line when its low four bits are clear.</summary>
    public void OnBypassSensorData(int codeInt)
    {
        if ((codeInt & 0x0F) == 0)
        {
            StartRoutine(TriggerStartLine(_random.Next(30, 61)));
            return;
        }
        var flag = 0;
        if (remainingStart > 0)
        {
            flag = 1;
            remainingStart--;
        }
        OnSensorData(unchecked((byte)(codeInt * 2 + flag)), _bypassOrientation);
    }

    public void DEV_SendGyroDataToDevice(float kp, float ki, float kd, bool toEprom)
    {
        if (!IsConnected()) return;
        Log.Info(Category, $"Sending Gyro Data to device(kp|ki|kd): {kp} | {ki} | {kd}");
        BLEInterface?.SendData(CarFrames.GyroGains(kp, ki, kd, toEprom));
    }

    public void DEV_SendPUDataToDevice(float kp, float ki, bool toEprom)
    {
        if (!IsConnected()) return;
        Log.Info(Category, $"Sending PU Data to device(kp|ki): {kp} | {ki}");
        BLEInterface?.SendData(CarFrames.PUGains(kp, ki, toEprom));
    }

    public void SendToPU(byte[] values, byte messageID)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (!IsConnected()) return;
        var frame = CarFrames.PUMessage(messageID, values);
        Log.Info(Category, $"Sending {frame.Length} bytes to PU");
        if (frame.Length is 9 or 7) Log.Info(Category, string.Join(":", frame));
        BLEInterface?.SendData(frame);
    }

    /// <summary>Switches the second controller's infrared LED on; the argument does not change the frame.</summary>
    public void SendTurnOnIRLED(bool bOn) => SendToPU([0x10, 0x00, 0x01, 0x00], CarFrames.InfraredLedMessage);

    public void SendRawData(byte[] send) => BLEInterface?.SendData(send);

    private void ReadBypassOrientation(ref float speed, ref float angle, ref Directions direction, ref Quaternion rotation)
    {
        var vehicle = FindVehicle();
        if (Engine.FindObjectOfType<Globals>() is { RandomizeOnscreenValues: true })
        {
            angle = _random.Next(10, 21);
            direction = _random.NextSingle() * 2f - 1f >= 0f ? Directions.Right : Directions.Left;
            speed = _random.Next(30, 61);
            rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 15f * MathF.PI / 180f);
        }
        else if (vehicle is not null)
        {
            angle = MathF.Abs(vehicle.ZavroAngle);
            direction = vehicle.DriveDirection;
            speed = vehicle.VehicleRigidbodySpeed;
            rotation *= vehicle.BodyRotation;
        }
        Log.Info(Category, $"[GymPF] Speed: {speed} Angle: {angle:0.00} ({vehicle?.ZavroAngle ?? 0f:0.00}, {vehicle?.DriveDirection ?? Directions.Straight})");
    }

    /// <summary>The simulated car: one registered with the engine's services, else the vehicle facade of the drive.</summary>
    private ILinkVehicle? FindVehicle()
    {
        if (Engine.Services.Get<ILinkVehicle>() is { } registered) return registered;
        if (!VehicleAbstractionController.Exists(Engine)) return null;
        var facade = VehicleAbstractionController.Instance(Engine)!;
        if (_facadeVehicle?.Facade != facade) _facadeVehicle = new FacadeLinkVehicle(facade);
        return _facadeVehicle;
    }

    private static short Flags(bool brakeLight, bool headlight) => (short)((brakeLight ? 1 : 0) | (headlight ? 2 : 0));

    private static int Sign(float value) => value >= 0f ? 1 : -1;

    // written out, so that a negative or undefined scale can never throw as Math.Clamp would
    private static float Limit(float value, float limit) => MathF.Min(MathF.Max(value, -limit), limit);

    private static float Limit01(float value) => MathF.Min(MathF.Max(value, 0f), 1f);

    /// <summary>Truncates toward zero; a value that is not finite gives 0.</summary>
    private static int ToCode(float value)
    {
        if (!float.IsFinite(value)) return 0;
        return value >= int.MaxValue ? int.MaxValue : value <= int.MinValue ? int.MinValue : (int)value;
    }

    private static short ToShort(int code) => (short)Math.Clamp(code, short.MinValue, short.MaxValue);

    private static byte LowByte(float value) => unchecked((byte)ToCode(value));
}
