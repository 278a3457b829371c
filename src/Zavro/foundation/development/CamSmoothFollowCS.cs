using System.Numerics;
using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>
/// A camera that follows its target from behind, turning with the target's ground velocity, so
/// that a car turning on the spot does not swing it. Runs after the frame's other work.
/// </summary>
public sealed class CamSmoothFollowCS : Behaviour
{
    private const float RadToDeg = 180f / MathF.PI;

    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float targetHeightRatio = 0.5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public float velocityDamping = 5f;
    public Vector3 lastPos;
    public Vector3 currentVelocity;
    /// <summary>Degrees about the vertical axis.</summary>
    public float wantedRotationAngle;
    public bool firstTime = true;

    /// <summary>The camera's yaw in degrees, 0 looking along +z.</summary>
    public float Yaw { get; private set; }

    protected override void LateUpdate() => Follow(Engine.Time.DeltaTime);

    /// <summary>One step of the camera over <paramref name="dt"/> seconds.</summary>
    public void Follow(float dt)
    {
        if (target is null) return;
        var position = target.Position;
        if (firstTime)
        {
            lastPos = position;
            wantedRotationAngle = YawOf(target.Rotation);
            currentVelocity = target.Forward;
            firstTime = false;
        }
        // A paused frame has no velocity; dividing by its zero time would give NaN positions.
        if (dt > 0f)
        {
            var velocity = new Vector3((position.X - lastPos.X) / dt, 0f, (position.Z - lastPos.Z) / dt);
            if (velocity.Length() > 1f)
            {
                var t = Math.Clamp(velocityDamping * dt, 0f, 1f);
                currentVelocity += (velocity - currentVelocity) * t;
                wantedRotationAngle = MathF.Atan2(currentVelocity.X, currentVelocity.Z) * RadToDeg;
            }
        }
        lastPos = position;

        var camera = Transform;
        var currentYaw = YawOf(camera.Rotation);
        var currentHeight = camera.Position.Y;
        var wantedHeight = position.Y + height;
        var yaw = currentYaw + ShorterWay(wantedRotationAngle - currentYaw) * Math.Clamp(rotationDamping * dt, 0f, 1f);
        var newHeight = currentHeight + (wantedHeight - currentHeight) * Math.Clamp(heightDamping * dt, 0f, 1f);
        var turned = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw / RadToDeg));
        var placed = position - turned * distance;
        camera.Position = placed with { Y = newHeight };
        LookAt(camera, position + Vector3.UnitY * height * targetHeightRatio);
        Yaw = yaw;
    }

    /// <summary>A difference of angles brought into -180..180, the shorter way round.</summary>
    public static float ShorterWay(float difference)
    {
        var d = Math.Clamp(difference - 360f * MathF.Floor(difference / 360f), 0f, 360f);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>The rotation's heading about the vertical axis, in degrees.</summary>
    public static float YawOf(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathF.Atan2(forward.X, forward.Z) * RadToDeg;
    }

    /// <summary>Turns <paramref name="transform"/> to look at <paramref name="point"/>, keeping up upwards.</summary>
    public static void LookAt(Transform transform, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var direction = point - transform.Position;
        if (direction.LengthSquared() < 1e-12f) return;
        direction = Vector3.Normalize(direction);
        var yaw = MathF.Atan2(direction.X, direction.Z);
        var pitch = -MathF.Asin(Math.Clamp(direction.Y, -1f, 1f));
        transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
