namespace Zavro.Authorization;

/// <summary>Android's runtime permissions: a permission is granted when every Android permission it maps to is.</summary>
public sealed class AndroidPermissionWrapper : IPermissionWrapper
{
    public bool HasUserAuthorizedPermission(Permission permission)
    {
        foreach (var name in permission.ToAndroid())
            if (!AndroidRuntimePermissions.HasPermission(name)) return false;
        return true;
    }

    public void RequestUserPermission(Permission permission) => AndroidRuntimePermissions.RequestPermissions(permission.ToAndroid());

    public bool PermissionsRequestable() => true;
}
