/*
 * Stands in for a system dialog with stored preferences: a request grants the permission at once
 * and saves it, and a check reads it back, with a missing entry counting as not granted.
 */
using Zavro.Platform.Engine;
using Zavro.Platform.Storage;

namespace Zavro.Authorization;

/// <summary>The desktop and development runs: a grant is the preference "Permission.NAME" set to 1, kept across runs.</summary>
public sealed class EditorPermissionWrapper(Engine engine) : IPermissionWrapper
{
    private readonly Engine _engine = engine ?? throw new ArgumentNullException(nameof(engine));

    /// <summary>
    /// The member's name is part of the key, as in "Permission.Camera", so renaming a member loses
    /// its stored grants.
    /// </summary>
    public static string PreferenceKey(Permission permission) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "Permission.{0}", permission);

    public bool HasUserAuthorizedPermission(Permission permission) =>
        _engine.Services.Require<Preferences>().GetInt(PreferenceKey(permission), 0) == 1;

    public void RequestUserPermission(Permission permission)
    {
        var preferences = _engine.Services.Require<Preferences>();
        preferences.SetInt(PreferenceKey(permission), 1);
        preferences.Save();
    }

    public bool PermissionsRequestable() => true;
}
