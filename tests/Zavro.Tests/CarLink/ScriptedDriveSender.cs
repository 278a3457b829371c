using Zavro.Platform.Engine;

namespace Zavro.Tests.CarLink;

/// <summary>Writes a numbered drive frame on every second physics step (25 Hz at 0.02 s steps) until told to stop.</summary>
[ExecutionOrder(ExecutionOrder.Link)]
public sealed class ScriptedDriveSender : Behaviour
{
    private readonly short[] _values = new short[4];
    private int _steps;

    public BLE_Base? Transport { get; set; }

    public int Limit { get; set; }

    public int Sent { get; private set; }

    /// <summary>The values of the n-th frame: mixed signs, so byte order and sign both matter.</summary>
    public static (short Speed, short Angle, short Yaw, ushort Flags) ValuesOf(int n) =>
        ((short)n, (short)(n % 2 == 0 ? -n : n), (short)(-3 * n), (ushort)(n & 3));

    protected override void FixedUpdate()
    {
        if (Transport is null || Sent >= Limit || _steps++ % 2 != 0) return;
        var (speed, angle, yaw, flags) = ValuesOf(Sent);
        _values[0] = speed;
        _values[1] = angle;
        _values[2] = yaw;
        _values[3] = (short)flags;
        Transport.Drive(_values);
        Sent++;
    }
}
