/*
 * Lets callers check and request on the permission itself, which forwards to Permissions, and
 * holds the tables that the platform wrappers translate with. ToAndroid gives a list because one
 * permission may need several Android ones, while ToIOS gives a single authorisation. A permission
 * missing from a table is logged as an error and gives an empty list or None rather than an
 * exception.
 */
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro.Authorization;

/// <summary>The permission checks as operations on the permission, and its names on Android and iOS.</summary>
public static class PermissionExtensions
{
    /// <summary>The first Android API level whose Bluetooth has its own scan and connect permissions.</summary>
    public const int BluetoothPermissionsApiLevel = 31;

    /// <summary>
    /// Android identifies permissions by these exact strings, so they must not be altered.
    /// </summary>
    public const string Camera = "android.permission.CAMERA";
    public const string RecordAudio = "android.permission.RECORD_AUDIO";
    public const string AccessFineLocation = "android.permission.ACCESS_FINE_LOCATION";
    public const string AccessCoarseLocation = "android.permission.ACCESS_COARSE_LOCATION";
    public const string BluetoothScan = "android.permission.BLUETOOTH_SCAN";
    public const string BluetoothConnect = "android.permission.BLUETOOTH_CONNECT";

    public static bool HasUserAuthorized(this Permission permission, Engine engine) => Permissions.HasUserAuthorizedPermission(engine, permission);

    public static void RequestUserPermission(this Permission permission, Engine engine) => Permissions.RequestUserPermission(engine, permission);

    /// <summary>The Android permissions at the API level of the phone the app runs on.</summary>
    public static IReadOnlyList<string> ToAndroid(this Permission permission) => permission.ToAndroid(Device.AndroidAPILevel);

    /// <summary>
    /// Taking the API level as an argument lets the mapping be worked out for a level other than
    /// the running phone's.
    /// </summary>
    public static IReadOnlyList<string> ToAndroid(this Permission permission, int apiLevel)
    {
        switch (permission)
        {
            case Permission.Camera: return [Camera];
            case Permission.Microphone: return [RecordAudio];
            case Permission.LocationFine: return [AccessFineLocation];
            case Permission.LocationCoarse: return [AccessCoarseLocation];
            case Permission.Bluetooth:
                // Level 31 gives the scan and connect permissions, and AndroidPermissionWrapper
                // wants both granted; level 30 gives fine location, which Bluetooth scanning
                // depends on there.
                return apiLevel >= BluetoothPermissionsApiLevel ? [BluetoothScan, BluetoothConnect] : [AccessFineLocation];
            default:
                Log.Error(Permissions.Category, "Permission not implemented. [Android]");
                return [];
        }
    }

    /// <summary>
    /// Covers just the camera and microphone; Bluetooth and Location have no authorisation here,
    /// and IOSPermissionWrapper settles them before it calls this.
    /// </summary>
    public static IOSAuthorization ToIOS(this Permission permission)
    {
        switch (permission)
        {
            case Permission.Camera: return IOSAuthorization.WebCam;
            case Permission.Microphone: return IOSAuthorization.Microphone;
            default:
                Log.Error(Permissions.Category, "Permission not implemented. [IOS]");
                return IOSAuthorization.None;
        }
    }
}
