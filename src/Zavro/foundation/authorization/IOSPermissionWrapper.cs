/*
 * Answers checks and starts requests through IOSDeviceServices, taking Bluetooth and location
 * apart from the permissions that ToIOS can map. Requests return no result, so a caller has to
 * check again for the grant.
 */
using Zavro.Platform.Common;

namespace Zavro.Authorization;

/// <summary>iOS: Bluetooth and location hang on the location service, the camera and microphone on the app's authorisations.</summary>
public sealed class IOSPermissionWrapper : IPermissionWrapper
{
    private const string Category = "Permissions";

    /// <summary>
    /// Bluetooth and Location are matched first because ToIOS logs an error for them. For the rest,
    /// kind is used only when it is not None; LocationFine, for example, maps to None and counts as
    /// not granted.
    /// </summary>
    public bool HasUserAuthorizedPermission(Permission permission) => permission switch
    {
        Permission.Bluetooth or Permission.Location => IOSDeviceServices.IsLocationServiceEnabledByUser,
        _ => permission.ToIOS() is not IOSAuthorization.None and var kind && IOSDeviceServices.HasUserAuthorization(kind),
    };

    public void RequestUserPermission(Permission permission)
    {
        switch (permission)
        {
            case Permission.Bluetooth:
                IOSDeviceServices.StartAndStopLocationService();
                Log.Info(Category, "Trigger bluetooth permission on ios!");
                break;
            case Permission.Location:
                IOSDeviceServices.StartAndStopLocationService();
                Log.Info(Category, "Trigger location permission on ios!");
                break;
            case Permission.Camera:
                Log.Info(Category, "Trigger camera permission on ios: " + IOSDeviceServices.CameraCount + " Cameras found!");
                break;
        }
    }

    public bool PermissionsRequestable() => true;
}
