using Zavro.Authorization;
using Zavro.Platform.Common;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>Explains why a permission is needed, starts the system request and answers once it is granted or cancelled.</summary>
public sealed class PermissionPopup : Singleton<PermissionPopup>
{
    private bool _wired;

    public Label? descriptionText { get; set; }

    public Button? requestButton { get; set; }

    public Button? cancelButton { get; set; }

    public Permission permission { get; private set; }

    /// <summary>The pending caller's answer; none while no request is pending.</summary>
    public Action<bool>? permissionAnswerEvent { get; private set; }

    /// <summary>Answers true at once when granted; else asks, unless another request is pending.</summary>
    public void Show(Permission permission, string description, Action<bool> permissionAnswerEvent)
    {
        ArgumentNullException.ThrowIfNull(permissionAnswerEvent);
        if (Permissions.HasUserAuthorizedPermission(Engine, permission))
        {
            permissionAnswerEvent(true);
            return;
        }
        if (this.permissionAnswerEvent is not null)
        {
            Log.Warning(Permissions.Category, $"Permission Popup is already opened with the permission: [{permission}]");
            return;
        }
        Wire();
        this.permission = permission;
        this.permissionAnswerEvent = permissionAnswerEvent;
        if (descriptionText is not null) descriptionText.Text = description ?? "";
        requestButton?.GameObject.SetActive(Permissions.PermissionsRequestable(Engine));
        GameObject.SetActive(true);
    }

    public void Close()
    {
        GameObject.SetActive(false);
        permissionAnswerEvent = null;
        if (descriptionText is not null) descriptionText.Text = "";
        requestButton?.GameObject.SetActive(Permissions.PermissionsRequestable(Engine));
    }

    // The poll asks the wrapper itself: the logged check would write a line every frame the popup is open.
    protected override void Update()
    {
        if (permissionAnswerEvent is { } answer && PermissionWrapper.Wrapper(Engine).HasUserAuthorizedPermission(permission))
            Answer(answer, true);
    }

    private void Wire()
    {
        if (_wired) return;
        if (requestButton is not null) requestButton.Clicked += OnRequestClicked;
        if (cancelButton is not null) cancelButton.Clicked += OnCancelClicked;
        _wired = true;
    }

    private void OnRequestClicked() => Permissions.RequestUserPermission(Engine, permission);

    private void OnCancelClicked()
    {
        if (permissionAnswerEvent is { } answer) Answer(answer, false);
        else Close();
    }

    // A caller that throws must not leave the request pending, or the poll would answer it again every frame.
    private void Answer(Action<bool> answer, bool granted)
    {
        try { answer(granted); }
        finally { Close(); }
    }
}
