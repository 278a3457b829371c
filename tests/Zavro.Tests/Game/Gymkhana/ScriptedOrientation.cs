using System.Numerics;

namespace Zavro.Tests.Game.Gymkhana;

/// <summary>The car at a marker as the test sets it: speed, slip angle, direction and the body's yaw in degrees.</summary>
internal sealed class ScriptedOrientation
{
    public float Speed { get; set; } = 5f;

    public float Angle { get; set; } = 20f;

    public Directions Direction { get; set; } = Directions.Left;

    public float Yaw { get; set; }

    public int Reads { get; private set; }

    public BluetoothManager.VehicleOrientationDelegate Delegate => Read;

    private void Read(ref float speed, ref float angle, ref Directions direction, ref Quaternion rotation)
    {
        Reads++;
        speed = Speed;
        angle = Angle;
        direction = Direction;
        rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathF.PI / 180f);
    }
}
