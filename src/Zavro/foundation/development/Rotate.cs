using System.Numerics;
using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>A turntable: turns its object about the vertical axis at 100 degrees a second.</summary>
public sealed class Rotate : Behaviour
{
    private const float DegreesPerSecond = 100f;
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public Vector3 angle;

    protected override void Start()
    {
        var forward = Transform.Forward;
        angle = new Vector3(-MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) / DegToRad, CamSmoothFollowCS.YawOf(Transform.Rotation), 0f);
    }

    protected override void Update()
    {
        angle.Y += DegreesPerSecond * Engine.Time.DeltaTime;
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(angle.Y * DegToRad, angle.X * DegToRad, angle.Z * DegToRad);
    }
}
