/*
 * Builds the widget tree of the card photo popup once and hands its parts to a
 * PopupCaptureCarCard, which does the work afterwards. Build creates the preview, the texts and
 * the buttons under a hidden root, and wires the buttons to the popup's OnShoot and OnClose. The
 * texts and the shoot button start empty, because OnOpen fills them from the card and the locale
 * keys.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro;

/// <summary>The card photo: the camera's picture in the card's picture area, the card's name and two values beside it, and the buttons below.</summary>
public static class PopupCaptureCarCardLayout
{
    public static readonly Vector2 Size = new(1060f, 560f);

    /// <summary>The picture area, in the card's aspect of 848 by 472.</summary>
    public static readonly Vector2 PreviewSize = new(640f, 356f);

    public static PopupCaptureCarCard Build(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var panel = PopupLayouts.Frame(canvas.GameObject, "PopupCaptureCarCard", Size);
        // The popup sits on the frame's parent, so OnOpen and OnClose, which switch the popup's
        // own object, show or hide the whole frame. It is built hidden and waits for OnOpen.
        var root = panel.Parent!;
        root.SetActive(false);
        var popup = root.AddComponent<PopupCaptureCarCard>();
        PopupLayouts.Title(panel, Size.X, "popup_photo_title");

        var frame = Theme.Factory.CreateImage(panel, "Preview", Theme.Background, Theme.Radius);
        frame.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, 96f), PreviewSize);
        // The camera picture can grow taller than this frame, since Update sets its height from
        // the camera's aspect: at 640 by 480 it is 480 high in an area of 356. The mask cuts the
        // excess, and the centred placement leaves about the band that CarPhotoCrop keeps.
        frame.GameObject.AddComponent<RectMask>();
        var picture = Theme.Factory.CreateRect(frame.GameObject, "CaptureImage");
        picture.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, PreviewSize);
        popup.CaptureImage = picture.GameObject.AddComponent<RawImage>();
        var hint = Theme.Factory.CreateLabel(frame.GameObject, "DropHint", "", Theme.BodySize);
        hint.RectTransform.Fill(Theme.SpacingLarge);
        hint.HorizontalAlignment = TextAlignment.Center;
        hint.Wrap = true;
        hint.Color = Theme.TextMuted;
        LocalizedText.Attach(hint, "popup_photo_drop_hint");
        hint.GameObject.SetActive(false);
        popup.NoPictureHint = hint.GameObject;

        // The text column starts one spacing right of the preview and ends one spacing before the
        // panel's edge; a spacing of 20 would give a left of 680 and a width of 360.
        var left = Theme.SpacingLarge * 2f + PreviewSize.X;
        var width = Size.X - left - Theme.SpacingLarge;
        popup.CardCarName = Text(panel, "CardCarName", left, 100f, width, Theme.HeadingSize, Theme.Text);
        popup.CardCarName.Bold = true;
        popup.CardCarName.ShrinkToFit = true;
        var stripe = Theme.Factory.CreateImage(panel, "Stripe", Theme.Accent, 1.5f);
        stripe.RectTransform.Place(Vector2.Zero, new Vector2(left, 150f), new Vector2(80f, 4f));
        popup.CardDisplacementLabel = Text(panel, "CardDisplacementLabel", left, 176f, width, Theme.SmallSize, Theme.TextMuted);
        popup.CardDisplacementValue = Text(panel, "CardDisplacementValue", left, 204f, width, Theme.BodySize, Theme.Text);
        popup.CardPowerLabel = Text(panel, "CardPowerLabel", left, 252f, width, Theme.SmallSize, Theme.TextMuted);
        popup.CardPowerValue = Text(panel, "CardPowerValue", left, 280f, width, Theme.BodySize, Theme.Text);
        popup.CardDisplacementValue.Bold = popup.CardPowerValue.Bold = true;

        var row = PopupLayouts.ButtonRow(panel);
        var shoot = PopupLayouts.RowButton(row, "Shoot", primary: false, "", 260f);
        shoot.Clicked += popup.OnShoot;
        popup.ShootOrCamera = shoot.Label;
        popup.acceptButton = PopupLayouts.RowButton(row, "Accept", primary: true, "popup_photo_accept", 240f);
        // OnClose(true) stores a photo only while a still is held; the popup keeps this button
        // disabled until then.
        popup.acceptButton.Clicked += () => popup.OnClose(true);
        PopupLayouts.RowButton(row, "Cancel", primary: false, "popup_cancel").Clicked += () => popup.OnClose(false);
        return popup;
    }

    private static Label Text(GameObject panel, string name, float left, float top, float width, float size, Platform.Render.Color color)
    {
        var label = Theme.Factory.CreateLabel(panel, name, "", size);
        label.RectTransform.Place(Vector2.Zero, new Vector2(left, top), new Vector2(width, size + 10f));
        label.Color = color;
        label.ShrinkToFit = true;
        return label;
    }
}
