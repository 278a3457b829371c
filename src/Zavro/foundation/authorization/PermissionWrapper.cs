namespace Zavro.Authorization;

/// <summary>The wrapper of the platform the app is built for; a new one at every call, as they hold no state.</summary>
public static class PermissionWrapper
{
    public static IPermissionWrapper Wrapper(Zavro.Platform.Engine.Engine engine) => Device.GetDeviceType() switch
    {
        DeviceType.Android => new AndroidPermissionWrapper(),
        DeviceType.IOS => new IOSPermissionWrapper(),
        _ => new EditorPermissionWrapper(engine),
    };
}
