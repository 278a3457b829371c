using System.Numerics;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>
/// What the app needs of the phone itself, per world. The desktop has no gyroscope, so the
/// attitude is the identity rotation with a warning; its accelerometer is the engine's virtual
/// tilt, and it has no vibrator, so vibrating is logged and does nothing else.
/// </summary>
public sealed class Device
{
    private const string Category = "Device";

    private readonly Engine _engine;

    private Device(Engine engine) => _engine = engine;

    public static Device Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var device = engine.Services.Get<Device>();
        if (device is null)
        {
            device = new Device(engine);
            engine.Services.Set(device);
        }
        return device;
    }

    /// <summary>Whether a gyroscope has been taken and enabled; never on the desktop, which has none to take.</summary>
    public bool isGyroEnabled { get; private set; }

    /// <summary>Takes and enables the platform's gyroscope; the desktop reports none, so it stays off.</summary>
    public void EnableGyro() => isGyroEnabled = SupportsGyro();

    public void DisableGyro() => isGyroEnabled = false;

    public static bool SupportsGyro() => false;

    /// <summary>The gyroscope's attitude; without one it warns and gives the identity rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (!isGyroEnabled) Log.Warning(Category, "The Gyro is not enabled.");
            return Quaternion.Identity;
        }
    }

    /// <summary>Gravity along the device axes in g: x across the display, z along its normal, positive when the display faces the ground.</summary>
    public Vector3 Acceleration => _engine.Tilt.Acceleration;

    /// <summary>Degrees between the display's normal and the reference direction: 0 when it points along it, 180 against it.</summary>
    public float AngleToDirection(DeviceDirection direction)
    {
        var d = direction switch
        {
            DeviceDirection.DisplayDown => -Vector3.UnitZ,
            DeviceDirection.DisplayUp => Vector3.UnitZ,
            _ => Vector3.Zero,
        };
        // A look rotation turns forward onto its direction; a zero direction gives no rotation.
        var w = d == Vector3.Zero ? Vector3.UnitZ : Vector3.Normalize(d);
        var u = Vector3.Transform(Vector3.UnitZ, Rotation);
        var root = MathF.Sqrt(u.LengthSquared() * w.LengthSquared());
        if (root < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(u, w) / root, -1f, 1f)) * 57.29578f;
    }

    public static void Vibrate() => Log.Info(Category, "Vibrate: the desktop has no vibrator.");

    public static void Vibrate(long time) => AndroidVibrator.Vibrate(time);

    public static void StopVibration() => AndroidVibrator.StopVibration();

    public static DeviceType GetDeviceType() => DeviceType.Editor;

    public static bool IsDeviceType(DeviceType type) => GetDeviceType() == type;

    /// <summary>Android's SDK level; off Android there is no Android class to read it from, and the failure goes to the caller.</summary>
    public static int AndroidAPILevel =>
        throw new PlatformNotSupportedException("The Android API level is known only on Android: android.os.Build$VERSION is not available on " + GetDeviceType() + ".");
}
