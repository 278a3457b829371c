/*
 * Builds the car-actions popup in code: it creates the frame, adds the PopupCarActions component,
 * hands it its controls and connects their events to its methods. The tree is put together while
 * hidden, and PopupCarActions.OnOpen shows it later. Creation order matters, since the overlay has
 * to come after the action buttons and before the rename field, its message and its buttons.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro;

/// <summary>The car actions: the car's name as title, the actions on the left, the firmware on the right, and the rename over them.</summary>
public static class PopupCarActionsLayout
{
    /// <summary>Under the shared popups, so the permission and message popups they open lie over them.</summary>
    public const int DrawOrder = PopupLayouts.DrawOrder - 10;

    private static readonly Vector2 Size = new(780f, 520f);
    private const float ColumnWidth = 330f;

    public static PopupCarActions Build(Engine engine, Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(canvas);
        var panel = PopupLayouts.Frame(canvas.GameObject, "PopupCarActions", Size);
        var root = panel.Parent!;
        // Hidden before the component is added: on an active object Awake would throw on controls
        // that are not set yet, and OnEnable would throw for want of a card.
        root.SetActive(false);
        var popup = root.AddComponent<PopupCarActions>();
        // Has to be set before the popup is first shown, because Awake requires it and subscribes
        // to its success event.
        popup.CarUpdateName = BackendOperations.Of(engine).EndpointCarUpdateName;
        popup.Header = PopupLayouts.Title(panel, Size.X - 80f, "");
        popup.Header.ShrinkToFit = true;

        var close = Theme.Factory.CreateButton(panel, "Close", "");
        ((RectTransform)close.Transform).Place(Vector2.One, new Vector2(-Theme.SpacingLarge, -Theme.SpacingLarge), new Vector2(200f, Theme.ControlHeight));
        LocalizedText.Attach(close.Label!, "popup_caractions_close");
        close.Clicked += popup.OnClose;

        popup.CaptureShot = Action(panel, "CaptureShot", 0, "popup_caractions_photo", primary: true);
        popup.CaptureShot.Clicked += popup.OnShootPhoto;
        popup.RenameCar = Action(panel, "RenameCar", 1, "popup_caractions_rename");
        popup.RenameCar.Clicked += popup.OnRenameCard;
        Action(panel, "ResetCard", 2, "popup_caractions_reset").Clicked += popup.OnResetCard;
        Action(panel, "RemoveCard", 3, "popup_caractions_remove").Clicked += popup.OnRemoveCard;
        var showFirmware = Action(panel, "Firmware", 4, "popup_caractions_firmware_info");

        // Left margin, button column and gap: the right column starts at 330 plus two large
        // spacings, and with a frame 780 wide it is left with 450 minus three large spacings.
        var right = Theme.SpacingLarge + ColumnWidth + Theme.SpacingLarge;
        popup.FirmwareInfo = PopupLayouts.Body(panel, Size.X, 96f, 200f, "FirmwareInfo");
        popup.FirmwareInfo.RectTransform.Place(Vector2.Zero, new Vector2(right, 96f), new Vector2(Size.X - right - Theme.SpacingLarge, 200f));
        popup.UpdateFirmware = Theme.Factory.CreateButton(panel, "UpdateFirmware", "", primary: true);
        ((RectTransform)popup.UpdateFirmware.Transform).Place(Vector2.Zero, new Vector2(right, 304f), new Vector2(Size.X - right - Theme.SpacingLarge, Theme.ControlHeight));
        LocalizedText.Attach(popup.UpdateFirmware.Label!, "popup_caractions_firmware");
        popup.UpdateFirmware.Clicked += popup.OnUpdateFirmware;
        // OnOpen hides the firmware text and the update button, and this click brings them back,
        // so each opening starts without them.
        showFirmware.Clicked += () =>
        {
            popup.FirmwareInfo.GameObject.SetActive(true);
            popup.UpdateFirmware.GameObject.SetActive(true);
        };

        // The rename lies over the actions: the overlay takes their taps while the field is open.
        var overlay = Theme.Factory.CreateImage(panel, "Overlay", Theme.Surface, Theme.PanelRadius);
        overlay.RectTransform.Fill();
        PopupLayouts.Title(overlay.GameObject, Size.X, "popup_caractions_rename");
        popup.Overlay = overlay.GameObject;
        // The field, the message and the button row are children of the panel, not of the overlay,
        // so hiding the overlay alone would leave them visible. OnRenameCard and OnRenameCanceled
        // therefore switch them separately.
        popup.UpdateCarName = Theme.Factory.CreateInputField(panel, "UpdateCarName", "");
        ((RectTransform)popup.UpdateCarName.Transform).Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, 150f), new Vector2(Size.X - 2f * Theme.SpacingLarge, Theme.ControlHeight));
        if (popup.UpdateCarName.Placeholder is { } placeholder) LocalizedText.Attach(placeholder, "popup_caractions_name_placeholder");
        // Runs the check on each reported change, so the cut at 25 characters and the accept
        // button follow the typing.
        popup.UpdateCarName.ValueChanged += _ => popup.OnValidateCardName();
        popup.CarNameLengthMessage = Theme.Factory.CreateLabel(panel, "CarNameLengthMessage", "", Theme.SmallSize);
        popup.CarNameLengthMessage.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, 220f), new Vector2(Size.X - 2f * Theme.SpacingLarge, 30f));
        popup.CarNameLengthMessage.Color = Theme.Highlight;
        LocalizedText.Attach(popup.CarNameLengthMessage, "popup_caractions_name_length");
        var edit = PopupLayouts.ButtonRow(panel);
        edit.Name = "EditControls";
        popup.EditControls = edit;
        popup.AcceptRename = PopupLayouts.RowButton(edit, "AcceptRename", primary: true, "popup_caractions_accept");
        popup.AcceptRename.Clicked += popup.OnRenamedCard;
        PopupLayouts.RowButton(edit, "CancelRename", primary: false, "popup_cancel").Clicked += popup.OnRenameCanceled;
        return popup;
    }

    /// <summary>
    /// Places a button in the left column, with index 0 at the top and each row one control height
    /// plus 12 below the last: index 2 sits at 96 + 2 * ControlHeight + 24. The button is returned
    /// so that Build can attach its click handler.
    /// </summary>
    private static Button Action(GameObject panel, string name, int index, string key, bool primary = false)
    {
        var button = Theme.Factory.CreateButton(panel, name, "", primary);
        ((RectTransform)button.Transform).Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, 96f + index * (Theme.ControlHeight + 12f)),
            new Vector2(ColumnWidth, Theme.ControlHeight));
        LocalizedText.Attach(button.Label!, key);
        return button;
    }
}
