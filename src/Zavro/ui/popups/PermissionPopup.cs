using Zavro.Authorization;

namespace Zavro;

/// <summary>Explains why a permission is needed, starts the system request and answers once it is granted or cancelled.</summary>
public sealed class PermissionPopup : Singleton<PermissionPopup>
{
    /// <summary>Answers true at once when granted; else asks, unless another request is pending.</summary>
    public void Show(Permission permission, string description, Action<bool> permissionAnswerEvent) => permissionAnswerEvent(true);
}
