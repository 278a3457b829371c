/*
 * Feeds made-up ground samples into OnSensorData, the entry that real status notifications use, so
 * they meet the same mapping and once-a-second limit. OnBypassSensorData either starts the
 * TriggerStartLine routine or injects a single code; the two share remainingStart, which marks
 * codes injected while the starting line is still being seen. The remaining methods build register
 * frames and hand them to BLEInterface, mostly after a connection check.
 */
using System.Collections;
using System.Numerics;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro;

// Developer aids: ground codes injected as if the car had read them, and frames of the car's other registers.
public partial class BluetoothManager
{
    private const int StartLineSamples = 5;

    private readonly Random _random = new();
    private int remainingStart;
    private VehicleOrientationDelegate _bypassOrientation = null!;

    /// <summary>The starting line seen five times, one send interval apart, as the car's sensor would report it.</summary>
    public IEnumerator TriggerStartLine(float speed)
    {
        remainingStart = StartLineSamples;
        while (true)
        {
            // Repeats within a second of the last accepted code are dropped by OnSensorData, so
            // the game may get fewer than five calls.
            OnSensorData(1, (ref float s, ref float angle, ref Directions direction, ref Quaternion rotation) =>
            {
                s = speed;
                angle = 0f;
                direction = Directions.Straight;
                rotation = Quaternion.Identity;
            });
            remainingStart--;
            yield return new WaitForSeconds(m_fSendInterval);
            // Tested after the wait, because OnBypassSensorData can also lower the count
            // meanwhile; an injected code thus shortens the run by one sample.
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
        // The code moves up one bit to make room for the start flag in bit 0: code 3 becomes 6, or
        // 7 while the starting line runs. The cast keeps the low eight bits, so 130 gives 260 and
        // then 4.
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

    /// <summary>
    /// Random values win over the vehicle's when Globals asks for them: angle 10 to 20, speed 30 to
    /// 60, as Next excludes its upper bound. With neither source the caller's values stay. Rotation
    /// is multiplied onto the caller's, where ReadLiveOrientation replaces it.
    /// </summary>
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
}
