using Zavro.Platform.Common;

namespace Zavro.Authorization;

/// <summary>
/// What the iOS wrapper asks of the phone: the location service, the app's authorisations and the
/// cameras. Off iOS there is no phone behind it: nothing is enabled or held, no camera is found,
/// and starting the location service is logged and does nothing else.
/// </summary>
public static class IOSDeviceServices
{
    private const string Category = "Permissions";

    public static bool IsLocationServiceEnabledByUser => false;

    public static bool HasUserAuthorization(IOSAuthorization authorization)
    {
        _ = authorization;
        return false;
    }

    public static void StartAndStopLocationService() => Log.Info(Category, "Location service started and stopped: no location service off iOS.");

    public static int CameraCount => 0;
}
