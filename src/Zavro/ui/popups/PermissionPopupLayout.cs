using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.UI;

namespace Zavro;

/// <summary>The look of the permission popup: a title, the caller's reason, and Allow and Cancel at the bottom right.</summary>
public static class PermissionPopupLayout
{
    public static PermissionPopup Build(GameObject parent)
    {
        var size = PopupLayouts.StandardSize;
        var panel = PopupLayouts.Frame(parent, "PermissionPopup", size);
        var popup = panel.Parent!.AddComponent<PermissionPopup>();
        PopupLayouts.Title(panel, size.X, "permission_title");
        popup.descriptionText = PopupLayouts.Body(panel, size.X, 104f, 110f);
        var row = PopupLayouts.ButtonRow(panel);
        popup.requestButton = PopupLayouts.RowButton(row, "Request", primary: true, "permission_request", 240f);
        popup.cancelButton = PopupLayouts.RowButton(row, "Cancel", primary: false, "popup_cancel", 200f);
        panel.Parent!.SetActive(false);
        return popup;
    }
}
