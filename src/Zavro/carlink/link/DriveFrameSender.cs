using Zavro.Platform.Common;

namespace Zavro;

/// <summary>
/// The drive-frame sender of the car link: on each physics step it builds at most one frame from the
/// simulated car, within the link's send interval, and writes it. Every drive frame of the link goes
/// out through <see cref="SendDrive"/>: live, stop, replay playback and the battery request.
/// </summary>
internal sealed class DriveFrameSender(BluetoothManager link)
{
    private const float FullCode = 32767f;
    private const float MpsToKmh = 3.6f;
    private const float JumpFilterAngle = 45f;
    private const float JumpFilterStep = 80f;
    private const int ReplayCapacity = 10000;

    private readonly short[] _frameValues = new short[4];
    private readonly BLEDrivePacket _packet = new();
    private readonly BLEDrivePacket _stopPacket = new();
    private readonly BLEDrivePacket m_LastBLEDataSent = new();
    private readonly float m_MinVelocityProcessed = 0.2f;
    private double m_fLastTimeSent;
    private double m_fTimeLastBLEDataSent;
    private float m_previousAngle = float.MaxValue;
    private double m_ReplayStartTime;

    /// <summary>A frame placed here goes out once in place of the live frame at the next send time.</summary>
    public BLEDrivePacket? BluetoothDebugOverride { get; set; }

    /// <summary>While set, every step sends a stop frame and nothing else.</summary>
    public bool m_bAppPaused { get; set; }

    /// <summary>The live replay packets sent since the connection began; none until the first.</summary>
    public Queue<ReplayPacket>? m_ReplayData { get; private set; }

    // engine time as a double: a float loses the 0.04 s steps within a long session
    private double Time => link.Engine.Time.TimeAsDouble;

    /// <summary>A new connection starts a new recording.</summary>
    public void ForgetReplay()
    {
        m_ReplayData = null;
        m_ReplayStartTime = 0;
    }

    /// <summary>The jump filter of the next angle has nothing to compare with.</summary>
    public void ForgetPreviousAngle() => m_previousAngle = float.MaxValue;

    /// <summary>At once, outside the rate limit, a frame with speed, angle and yaw rate 0 and the two light flags.</summary>
    public void SendStop(bool brakeLight, bool headlight)
    {
        _stopPacket.Set(0, 0, 0, Flags(brakeLight, headlight));
        SendDrive(_stopPacket, false);
    }

    /// <summary>Writes one drive frame and counts it for ping and loss; a live replay packet is stamped and queued.</summary>
    public void SendDrive(BLEDrivePacket bleData, bool bIsReplay)
    {
        ArgumentNullException.ThrowIfNull(bleData);
        bleData.WriteTo(_frameValues);
        link.BLEInterface?.Drive(_frameValues);
        link.Telemetry.Send();
        if (bIsReplay || bleData is not ReplayPacket replay) return;
        if (m_ReplayData is null)
        {
            m_ReplayData = new Queue<ReplayPacket>(ReplayCapacity);
            m_ReplayStartTime = Time;
        }
        if (link.FindVehicle() is { } vehicle)
        {
            replay.TimeIndex = (float)(Time - m_ReplayStartTime);
            replay.EngineLoad = LowByte(vehicle.EngineLoad * 255f);
            replay.EngineRPM = LowByte(vehicle.EngineRPM * 255f / 15000f);
            replay.TireSlipFront = LowByte(MathF.Abs(vehicle.GetTireSlipLat(TirePosition.FrontLeft)) * 25f);
            replay.TireSlipRear = LowByte(MathF.Abs(vehicle.GetTireSlipLat(TirePosition.RearRight)) * 25f);
        }
        m_ReplayData.Enqueue(replay);
    }

    /// <summary>One physics step of the sender. Its stop frames go through the link's <see cref="BluetoothManager.SendStopCar"/>.</summary>
    public void Step()
    {
        if (m_bAppPaused)
        {
            link.SendStopCar(false, false);
            return;
        }
        var now = Time;
        // a small tolerance keeps float drift of the step times from skipping a whole step
        if (now - m_fLastTimeSent + 1e-5 < link.SendInterval) return;
        m_fLastTimeSent = now;
        var engine = link.Engine;
        var phone = LinkPlatform.IsBluetoothPlatform(engine);
        if (BluetoothDebugOverride is { } debugOverride)
        {
            if (phone && !link.IsConnected()) return;
            SendDrive(debugOverride, false);
            BluetoothDebugOverride = null;
            return;
        }
        if (!Globals.Exists(engine) || engine.Services.Get<ILinkGame>() is not { HasRunningGameMode: true }) return;
        if (phone && !link.IsConnected()) return;
        if (link.FindVehicle() is not { } vehicle)
        {
            Log.Error(BluetoothManager.Category, "VehicleAbstractionController not found!");
            return;
        }
        if (vehicle.IsEngineStopping)
        {
            link.SendStopCar(vehicle.IsBrakePushed, vehicle.HeadlightsOn);
            return;
        }
        BuildDriveFrame(vehicle, _packet);
        if (_packet.Equals(m_LastBLEDataSent) && now - m_fTimeLastBLEDataSent <= BluetoothManager.MIN_BLE_SEND_INTERVAL) return;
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
