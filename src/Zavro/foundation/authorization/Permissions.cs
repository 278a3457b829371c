using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro.Authorization;

/// <summary>Whether a runtime permission is granted, and the start of its system request, on the platform of the build.</summary>
public static class Permissions
{
    public const string Category = "Permissions";

    public static bool HasUserAuthorizedPermission(Engine engine, Permission permission)
    {
        var granted = PermissionWrapper.Wrapper(engine).HasUserAuthorizedPermission(permission);
        Log.Info(Category, $"Check permission: [{permission}] for: [{Device.GetDeviceType()}] is: {granted}");
        return granted;
    }

    public static void RequestUserPermission(Engine engine, Permission permission)
    {
        Log.Info(Category, $"Request permission: [{permission}] for: [{Device.GetDeviceType()}]");
        PermissionWrapper.Wrapper(engine).RequestUserPermission(permission);
    }

    public static bool PermissionsRequestable(Engine engine) => PermissionWrapper.Wrapper(engine).PermissionsRequestable();
}
