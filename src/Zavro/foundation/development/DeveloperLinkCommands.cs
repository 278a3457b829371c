using System.Globalization;
using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>
/// The developer entries of the car link, from the panel's texts: a text that is not complete
/// (while it is being typed, say) sends nothing. Numbers are invariant, separated by spaces.
/// </summary>
public static class DeveloperLinkCommands
{
    public static void InjectGroundCode(Engine engine, string text)
    {
        if (Numbers(text, 1) is [var code] && BluetoothManager.Instance(engine) is { } link) link.OnBypassSensorData((int)code);
    }

    public static void SendGyroGains(Engine engine, string text)
    {
        if (Numbers(text, 3) is [var kp, var ki, var kd]) BluetoothManager.Instance(engine)?.DEV_SendGyroDataToDevice(kp, ki, kd, false);
    }

    public static void SendPowerUnitGains(Engine engine, string text)
    {
        if (Numbers(text, 2) is [var kp, var ki]) BluetoothManager.Instance(engine)?.DEV_SendPUDataToDevice(kp, ki, false);
    }

    /// <summary>Speed, drive angle, yaw rate and flags, sent once in place of the next live drive frame.</summary>
    public static void OverrideDriveFrame(Engine engine, string text)
    {
        if (Numbers(text, 4) is not [var speed, var angle, var yaw, var flags] || BluetoothManager.Instance(engine) is not { } link) return;
        if (new[] { speed, angle, yaw, flags }.Any(v => v is < short.MinValue or > short.MaxValue || v != MathF.Truncate(v))) return;
        var packet = new BLEDrivePacket();
        packet.Set((short)speed, (short)angle, (short)yaw, (short)flags);
        link.BluetoothDebugOverride = packet;
    }

    /// <summary>Switches the link to the simulated device (and its faked scan) or back, when that changes anything.</summary>
    public static void SimulateBluetoothDevice(Engine engine, bool on)
    {
        if (engine.FindObjectOfType<Globals>(includeInactive: true) is not { } globals || globals.SimulateBluetoothDevice == on) return;
        globals.SimulateBluetoothDevice = on;
        BluetoothManager.Instance(engine)?.RecreateBLEInterface();
    }

    /// <summary>Exactly <paramref name="count"/> numbers in the machine's number format separated by spaces, or none.</summary>
    public static float[]? Numbers(string? text, int count)
    {
        var parts = (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != count) return null;
        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            if (!InertiaTest.TryParse(parts[i], out values[i])) return null;
        }
        return values;
    }
}
