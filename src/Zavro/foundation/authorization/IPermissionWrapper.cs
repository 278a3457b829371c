namespace Zavro.Authorization;

/// <summary>One platform's way to tell whether a permission is granted and to start the system request.</summary>
public interface IPermissionWrapper
{
    bool HasUserAuthorizedPermission(Permission permission);

    /// <summary>Starts the system request; it reports nothing back, the caller polls for the grant.</summary>
    void RequestUserPermission(Permission permission);

    bool PermissionsRequestable();
}
