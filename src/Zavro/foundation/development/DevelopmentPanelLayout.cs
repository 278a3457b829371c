/*
 * Builds the developer panel in code and returns the DevelopmentTool that runs it. Build puts the
 * tool on the canvas, then fills its References with the buttons, the settings panel, the list's
 * content object and the info panel. The four templates are functions that the tool's Start uses
 * to make group titles and the rows of settings that have no control yet. DevelopmentSetting.Init
 * finds a row's caption and info button by child index 0 and 1, so each row function sets those
 * indexes itself. In these rects y grows downwards, and a SizeDelta on stretched anchors is added
 * to the anchored span.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro;

/// <summary>
/// Builds the developer panel in the app's look: a panel at the right with a title, a close
/// button and a scrolling list, the info panel, and the templates of its entries (caption first,
/// info button second, a slider's value third).
/// </summary>
public static class DevelopmentPanelLayout
{
    public const float PanelWidth = 600f;
    private const float RowHeight = 48f;
    private const float InfoSize = 40f;

    /// <summary>
    /// The caller sets SettingList on the returned tool before its Start runs, because Start builds
    /// the list only once. Both arguments are checked before anything is created, so a null leaves
    /// the canvas untouched.
    /// </summary>
    public static DevelopmentTool Build(GameObject canvas, Localization texts)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(texts);
        var f = Theme.Factory;
        // The tool sits on the canvas, not on the panel it hides, so its Update still sees F12
        // while the panel is closed.
        var tool = canvas.AddComponent<DevelopmentTool>();
        var refs = tool.References;

        refs.ButtonOpen = f.CreateButton(canvas, "DeveloperButton", "DEV");
        // Top centre: the corners hold the screens' own buttons.
        R(refs.ButtonOpen).Place(new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(72f, 32f));
        if (refs.ButtonOpen.GameObject.GetComponentInChildren<Label>() is { } devLabel) devLabel.FontSize = Theme.SmallSize;

        var panel = f.CreatePanel(canvas, "DeveloperPanel");
        var rect = panel.RectTransform;
        // Both anchors lie on the right edge and span its height, so the width is PanelWidth
        // itself, while the height is the canvas height less SpacingSmall above and below.
        rect.AnchorMin = new Vector2(1f, 0f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(1f, 0.5f);
        rect.SizeDelta = new Vector2(PanelWidth, -2f * Theme.SpacingSmall);
        rect.AnchoredPosition = new Vector2(-Theme.SpacingSmall, 0f);
        refs.SettingsPanel = panel.GameObject;

        var title = f.CreateLabel(panel.GameObject, "Title", texts.GetLocalizedValue("dev_panel_title", "Developer settings"), Theme.HeadingSize);
        title.Bold = true;
        title.ShrinkToFit = true;
        // The title ends at 400 + Spacing and the close button starts at 600 - Spacing - 150,
        // which leaves 50 - 2 * Spacing between them; change the 200 and the 150 together.
        title.RectTransform.Place(Vector2.Zero, new Vector2(Theme.Spacing, Theme.Spacing), new Vector2(PanelWidth - 200f, 48f));
        refs.ButtonClose = f.CreateButton(panel.GameObject, "CloseButton", texts.GetLocalizedValue("dev_panel_close", "Close"));
        R(refs.ButtonClose).Place(new Vector2(1f, 0f), new Vector2(-Theme.Spacing, Theme.Spacing), new Vector2(150f, 48f));

        var scroll = f.CreateScrollView(panel.GameObject, "Settings");
        var list = R(scroll);
        list.AnchorMin = Vector2.Zero;
        list.AnchorMax = Vector2.One;
        // Takes off the 48 high title row and three gaps. Moved down by (48 + Spacing) / 2 around
        // a centred pivot, the list starts 48 + 2 * Spacing below the panel's top and ends one
        // Spacing above its bottom.
        list.SizeDelta = new Vector2(-2f * Theme.Spacing, -(48f + 3f * Theme.Spacing));
        list.AnchoredPosition = new Vector2(0f, (48f + Theme.Spacing) / 2f);
        refs.Content = scroll.Content!.GameObject;

        // A child of the canvas rather than of the settings panel, so closing that panel does not
        // hide it.
        var info = f.CreatePanel(canvas, "DeveloperInfo");
        R(info).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 300f));
        info.Color = Theme.SurfaceRaised;
        refs.InfoPanel = info.GameObject;
        refs.InfoPanelLabel = f.CreateLabel(info.GameObject, "Label", "", Theme.HeadingSize);
        refs.InfoPanelLabel.Bold = true;
        refs.InfoPanelLabel.ShrinkToFit = true;
        refs.InfoPanelLabel.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, Theme.Spacing), new Vector2(620f - 2f * Theme.SpacingLarge, 48f));
        refs.InfoPanelInfo = f.CreateLabel(info.GameObject, "Info", "");
        refs.InfoPanelInfo.Wrap = true;
        refs.InfoPanelInfo.VerticalAlignment = Platform.UI.TextAlignment.Start;
        // Starts one Spacing below the 48 high title and ends at 248 + 2 * Spacing, which has to
        // stay within the panel's height of 300.
        refs.InfoPanelInfo.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, 48f + 2f * Theme.Spacing), new Vector2(620f - 2f * Theme.SpacingLarge, 200f));

        refs.GroupNameTemplate = GroupTitle;
        refs.ToggleTemplate = ToggleRow;
        refs.SliderTemplate = SliderRow;
        refs.InputFieldTemplate = InputRow;
        return tool;
    }

    private static Label GroupTitle(GameObject parent)
    {
        var label = Theme.Factory.CreateLabel(parent, "Group", "", Theme.BodySize);
        label.Bold = true;
        label.Color = Theme.Highlight;
        label.ShrinkToFit = true;
        Height(label.GameObject, 44f);
        return label;
    }

    private static Toggle ToggleRow(GameObject parent)
    {
        var f = Theme.Factory;
        var toggle = f.CreateToggle(parent, "Toggle", "");
        Height(toggle.GameObject, RowHeight);
        // The factory's label becomes the caption, first; the info button second.
        var caption = toggle.Label!;
        caption.ShrinkToFit = true;
        caption.FontSize = Theme.SmallSize + 2f;
        // InfoSize and SpacingSmall are part of the inset to keep the caption clear of the button
        // that InfoButton puts at the right edge.
        caption.RectTransform.SizeDelta = new Vector2(-54f - InfoSize - Theme.SpacingSmall, 0f);
        caption.RectTransform.AnchoredPosition = new Vector2(3f, 0f);
        caption.GameObject.SiblingIndex = 0;
        var info = InfoButton(toggle.GameObject);
        info.GameObject.SiblingIndex = 1;
        return toggle;
    }

    private static Slider SliderRow(GameObject parent)
    {
        var f = Theme.Factory;
        var slider = f.CreateSlider(parent, "Slider");
        // 76 in all: the top 30 hold the caption and the value, the rest is left to the track and
        // handle.
        Height(slider.GameObject, RowHeight + 28f);
        var caption = Caption(slider.GameObject);
        caption.GameObject.SiblingIndex = 0;
        InfoButton(slider.GameObject).GameObject.SiblingIndex = 1;
        var value = f.CreateLabel(slider.GameObject, "Value", "", Theme.SmallSize);
        value.HorizontalAlignment = Platform.UI.TextAlignment.End;
        value.Color = Theme.TextMuted;
        // The value starts 160 + SpacingSmall from the row's right edge and the caption ends 170
        // from it, so the two stay apart while SpacingSmall is at most 10.
        value.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-InfoSize - Theme.SpacingSmall, 0f), new Vector2(120f, 30f));
        value.GameObject.SiblingIndex = 2;
        // The track and handle sit in the lower part, under the caption.
        foreach (var part in new[] { "Track", "Handle" })
        {
            if (slider.GameObject.FindChild(part)?.Transform is RectTransform r) r.AnchoredPosition += new Vector2(0f, 16f);
        }
        return slider;
    }

    private static InputField InputRow(GameObject parent)
    {
        var f = Theme.Factory;
        // The field is the whole row, so that its first children are the caption and the info button;
        // the visible box and the text take the right half.
        var field = f.CreateInputField(parent, "InputField", "");
        Height(field.GameObject, RowHeight + 8f);
        var row = field.GameObject.GetComponent<Image>()!;
        row.Color = Platform.Render.Color.Transparent;
        row.OutlineThickness = 0f;
        var caption = Caption(field.GameObject);
        caption.RectTransform.AnchorMin = Vector2.Zero;
        caption.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        // Ends 40 + 2 * SpacingSmall before the middle, clear of the info button, whose left edge
        // is 40 + SpacingSmall / 2 before it. Pivot and position stay as Caption set them.
        caption.RectTransform.SizeDelta = new Vector2(-InfoSize - 2f * Theme.SpacingSmall, 0f);
        caption.GameObject.SiblingIndex = 0;
        var info = InfoButton(field.GameObject);
        R(info).Place(new Vector2(0.5f, 0.5f), new Vector2(-InfoSize / 2f - Theme.SpacingSmall / 2f, 0f), new Vector2(InfoSize, InfoSize));
        info.GameObject.SiblingIndex = 1;
        var box = f.CreateImage(field.GameObject, "Box", Theme.SurfaceRaised, Theme.Radius);
        box.OutlineColor = Theme.Border;
        box.OutlineThickness = Theme.BorderWidth;
        RightHalf(box.RectTransform, 0f);
        box.GameObject.SiblingIndex = 2;
        // The row's own image is transparent, so the field's target graphic has to be the box that
        // can be seen.
        field.TargetGraphic = box;
        if (field.GameObject.FindChild("TextArea")?.Transform is RectTransform area) RightHalf(area, Theme.Spacing * 0.75f);
        return field;
    }

    /// <summary>
    /// Fills the right half of the parent, 4 in from its top and bottom, and then by inset on all
    /// sides. In the 56 high input row an inset of 0 gives a height of 48.
    /// </summary>
    private static void RightHalf(RectTransform rect, float inset)
    {
        rect.AnchorMin = new Vector2(0.5f, 0f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(-2f * inset, -8f - 2f * inset);
        rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// A 30 high strip along the row's top, 170 narrower than the row to leave room for the info
    /// button and a slider's value.
    /// </summary>
    private static Label Caption(GameObject row)
    {
        var caption = Theme.Factory.CreateLabel(row, "Caption", "", Theme.SmallSize + 2f);
        caption.ShrinkToFit = true;
        caption.RectTransform.AnchorMin = Vector2.Zero;
        caption.RectTransform.AnchorMax = new Vector2(1f, 0f);
        caption.RectTransform.Pivot = Vector2.Zero;
        caption.RectTransform.SizeDelta = new Vector2(-InfoSize - 130f, 30f);
        caption.RectTransform.AnchoredPosition = Vector2.Zero;
        return caption;
    }

    /// <summary>
    /// The new button is appended as the last child; callers must move it to index 1, or Init will
    /// not find it there.
    /// </summary>
    private static Button InfoButton(GameObject row)
    {
        var info = Theme.Factory.CreateButton(row, "Info", "i");
        R(info).Place(new Vector2(1f, 0.5f), new Vector2(0f, 0f), new Vector2(InfoSize, InfoSize));
        return info;
    }

    private static RectTransform R(Component c) => (RectTransform)c.Transform;

    /// <summary>
    /// Sets the height both as the preferred height for a layout and as the rect's own size. It
    /// adds a LayoutElement, so call it once per row.
    /// </summary>
    private static void Height(GameObject row, float height)
    {
        row.AddComponent<LayoutElement>().PreferredHeight = height;
        ((RectTransform)row.Transform).SizeDelta = new Vector2(0f, height);
    }
}
