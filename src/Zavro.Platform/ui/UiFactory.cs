/*
 * Assembles ready-made widgets by creating named child objects, adding components to them and
 * wiring those into the controlling component, with colours and sizes mostly read from one shared
 * look. The larger builders rest on CreateRect, CreateImage and CreateLabel, and each one finishes
 * by returning the component a caller works with. The factory keeps no record of what it built, so
 * the widgets belong to the object tree they were created in. Child names and child order both
 * matter: paths are resolved by name, and later siblings lie over earlier ones.
 */
using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;

namespace Zavro.Platform.UI;

/// <summary>
/// Builds the standard widgets in one look as small object trees. Every part has a name
/// ("Label", "Background", "Handle", ...), so tests can reach it by path. Position the result
/// through its <see cref="RectTransform"/> (<see cref="RectTransform.Place"/> or <see cref="RectTransform.Fill"/>).
/// </summary>
public sealed class UiFactory(UiLook look)
{
    /// <summary>The engine's own widgets, in the plain look.</summary>
    public static UiFactory Plain { get; } = new(UiLook.Plain);

    /// <summary>
    /// A null look fails here, at construction, rather than in the first builder that reads it.
    /// </summary>
    public UiLook Look { get; } = look ?? throw new ArgumentNullException(nameof(look));

    /// <summary>
    /// The cast holds because the object is created with a RectTransform as its transform.
    /// </summary>
    public RectTransform CreateRect(GameObject parent, string name) =>
        (RectTransform)parent.Engine.CreateObject<RectTransform>(name, parent).Transform;

    /// <summary>
    /// Created without a parent, unlike the other widgets, so the canvas's name is the first step
    /// of a path such as "Canvas/Popup".
    /// </summary>
    public Canvas CreateCanvas(Engine.Engine engine, string name, int drawOrder = 0)
    {
        var obj = engine.CreateObject<RectTransform>(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.DrawOrder = drawOrder;
        return canvas;
    }

    public Image CreateImage(GameObject parent, string name, Color color, float radius = 0f)
    {
        var image = CreateRect(parent, name).GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A rounded surface with a thin border, for popups and cards.</summary>
    public Image CreatePanel(GameObject parent, string name)
    {
        var panel = CreateImage(parent, name, Look.Surface, Look.PanelRadius);
        panel.OutlineColor = Look.Border;
        panel.OutlineThickness = Look.BorderWidth;
        return panel;
    }

    /// <param name="size">The look's body size unless given.</param>
    public Label CreateLabel(GameObject parent, string name, string text, float? size = null)
    {
        var label = CreateRect(parent, name).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size ?? Look.BodySize;
        label.Color = Look.Text;
        return label;
    }

    /// <summary>
    /// Forwards to the generic overload, so both kinds of button are built by the same steps.
    /// </summary>
    public Button CreateButton(GameObject parent, string name, string text, bool primary = false) =>
        CreateButton<Button>(parent, name, text, primary);

    /// <summary>A button of a derived type (a navigation button, say) with the standard look.</summary>
    public T CreateButton<T>(GameObject parent, string name, string text, bool primary = false) where T : Button, new()
    {
        var rect = CreateRect(parent, name);
        rect.SizeDelta = new Vector2(260f, Look.ControlHeight);
        var background = rect.GameObject.AddComponent<Image>();
        background.CornerRadius = Look.Radius;
        // The name "Label" is relied on: UiDriver.Text looks for a child called that when the
        // object itself has no input field or label.
        var label = CreateLabel(rect.GameObject, "Label", text);
        label.RectTransform.Fill(Look.SpacingSmall);
        label.HorizontalAlignment = TextAlignment.Center;
        label.Bold = true;
        var button = rect.GameObject.AddComponent<T>();
        button.Look = Look;
        button.LabelColor = Look.Text;
        // The background was given no colour of its own; its colouring is left to the button,
        // through this graphic and the colour set below.
        button.TargetGraphic = background;
        button.Colors = primary ? Look.Primary : Look.Secondary;
        button.Label = label;
        // Runs last, once the look, graphic, colours and label are all assigned.
        button.ApplyLook();
        return button;
    }

    /// <summary>A box with a check mark and a label to its right.</summary>
    public Toggle CreateToggle(GameObject parent, string name, string text, ToggleGroup? group = null)
    {
        var rect = CreateRect(parent, name);
        rect.SizeDelta = new Vector2(260f, 44f);
        rect.GameObject.AddComponent<HitArea>();
        var box = CreateImage(rect.GameObject, "Box", Look.SurfaceRaised, Look.Radius);
        box.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
        box.OutlineColor = Look.Border;
        box.OutlineThickness = Look.BorderWidth;
        var check = CreateImage(box.GameObject, "Checkmark", Look.Accent, 4f);
        check.RectTransform.Fill(9f);
        // Keeps the mark out of raycasts, so a pointer over it hits the box beneath.
        check.RaycastTarget = false;
        var label = CreateLabel(rect.GameObject, "Label", text);
        label.RectTransform.Fill();
        // The width shrinks by 54 and the centre moves right by half of that, so with a centred
        // pivot only the left side gives way: in a 260 wide toggle the label runs from 54 to 260,
        // clear of the 40 wide box.
        label.RectTransform.SizeDelta = new Vector2(-54f, 0f);
        label.RectTransform.AnchoredPosition = new Vector2(27f, 0f);
        var toggle = rect.GameObject.AddComponent<Toggle>();
        toggle.Look = Look;
        toggle.Colors = Look.Secondary;
        toggle.LabelColor = Look.Text;
        // Toggle repaints the mark from this property in every LateUpdate, so without it the mark
        // would take the plain look's accent, whatever colour the image was created with.
        toggle.CheckmarkColor = Look.Accent;
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        toggle.Label = label;
        // Joins the group while still off, so no other toggle is affected. The group does not turn
        // one on by itself; a caller that wants an initial choice must set IsOn.
        toggle.Group = group;
        // Matches the toggle's starting state. Toggle would hide the mark only at its first
        // LateUpdate, and setting IsOn to false does nothing while it is already false.
        check.Enabled = false;
        return toggle;
    }

    /// <summary>A track with an accent fill and a round handle.</summary>
    public Slider CreateSlider(GameObject parent, string name)
    {
        var rect = CreateRect(parent, name);
        rect.SizeDelta = new Vector2(320f, 40f);
        rect.GameObject.AddComponent<HitArea>();
        var track = CreateImage(rect.GameObject, "Track", Look.SurfaceRaised, 5f);
        track.RectTransform.Fill();
        // Overrides the vertical anchors left by Fill, so this must follow it. Both now sit at
        // mid-height, making the track as wide as the slider but a fixed 10 high.
        track.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        track.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        track.RectTransform.SizeDelta = new Vector2(0f, 10f);
        var fill = CreateImage(track.GameObject, "Fill", Look.Accent, 5f);
        fill.RectTransform.Fill();
        fill.RaycastTarget = false;
        // A child of the slider rather than of the track, created after it so that it lies on top.
        // The radius of 14 is half its 28 size, which makes it a circle.
        var handle = CreateImage(rect.GameObject, "Handle", Look.Text, 14f);
        handle.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(28f, 28f));
        // Set after Place so that the handle is centred on its position, whatever pivot Place
        // leaves.
        handle.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.Look = Look;
        slider.FillColor = Look.Accent;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.Colors = new SelectableColors(Look.Text, Look.Highlight, Look.Highlight, Look.TextDisabled);
        return slider;
    }

    /// <summary>A masked viewport with a "Content" rectangle sized by a vertical layout, and a scrollbar at the right.</summary>
    public ScrollRect CreateScrollView(GameObject parent, string name)
    {
        var rect = CreateRect(parent, name);
        rect.SizeDelta = new Vector2(400f, 300f);
        var background = rect.GameObject.AddComponent<Image>();
        background.Color = Look.Surface;
        background.CornerRadius = Look.Radius;
        var viewport = CreateRect(rect.GameObject, "Viewport").Fill();
        // Frees a 20 wide strip at the right for the scrollbar: the width drops by 20 and the
        // centre moves left by 10, so a 400 wide view keeps its left edge and shows 380.
        viewport.SizeDelta = new Vector2(-20f, 0f);
        viewport.AnchoredPosition = new Vector2(-10f, 0f);
        viewport.GameObject.AddComponent<RectMask>();
        var content = CreateRect(viewport.GameObject, "Content");
        // Anchored across the viewport's full width but to a single edge vertically, so the width
        // follows the viewport while the height is free to grow. The zero SizeDelta starts it with
        // no height; the ContentSizeFitter below supplies it from the layout.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1f, 0f);
        content.SizeDelta = Vector2.Zero;
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = Padding.All(Look.SpacingSmall);
        layout.Spacing = Look.SpacingSmall;
        content.GameObject.AddComponent<ContentSizeFitter>().FitHeight = true;
        var bar = CreateRect(rect.GameObject, "Scrollbar");
        bar.AnchorMin = new Vector2(1f, 0f);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(1f, 0.5f);
        // Stretched vertically and 12 shorter than the view, which leaves 6 at each end. With the
        // pivot on the right edge and an offset of -4, the bar spans 384 to 396 in a 400 wide
        // view, inside the strip the viewport left free.
        bar.SizeDelta = new Vector2(12f, -12f);
        bar.AnchoredPosition = new Vector2(-4f, 0f);
        var barBack = bar.GameObject.AddComponent<Image>();
        barBack.Color = Look.Background;
        barBack.CornerRadius = 6f;
        var handle = CreateImage(bar.GameObject, "Handle", Look.Border, 6f);
        var scrollbar = bar.GameObject.AddComponent<Scrollbar>();
        scrollbar.Look = Look;
        scrollbar.Handle = handle.RectTransform;
        scrollbar.TargetGraphic = handle;
        scrollbar.Colors = new SelectableColors(Look.Border, Look.TextMuted, Look.Highlight, Look.Disabled);
        var scroll = rect.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.VerticalScrollbar = scrollbar;
        return scroll;
    }

    /// <summary>A field with a placeholder, the text, a selection highlight and a caret, clipped to its inner area.</summary>
    public InputField CreateInputField(GameObject parent, string name, string placeholder, InputContentType type = InputContentType.Standard)
    {
        var rect = CreateRect(parent, name);
        rect.SizeDelta = new Vector2(360f, Look.ControlHeight);
        var background = rect.GameObject.AddComponent<Image>();
        background.CornerRadius = Look.Radius;
        background.OutlineColor = Look.Border;
        background.OutlineThickness = Look.BorderWidth;
        var area = CreateRect(rect.GameObject, "TextArea").Fill(Look.Spacing * 0.75f);
        // Clips the text, selection and caret, which can reach past the field when the text is
        // longer than it.
        area.GameObject.AddComponent<RectMask>();
        var hint = CreateLabel(area.GameObject, "Placeholder", placeholder);
        hint.RectTransform.Fill();
        hint.Color = Look.TextMuted;
        // Created before the text and the caret so that the highlight lies behind both; keep this
        // order.
        var selection = CreateImage(area.GameObject, "Selection", Look.Selection);
        selection.RaycastTarget = false;
        var text = CreateLabel(area.GameObject, "Text", "");
        text.RectTransform.Fill();
        var caret = CreateImage(area.GameObject, "Caret", Look.Highlight);
        caret.RaycastTarget = false;
        var field = rect.GameObject.AddComponent<InputField>();
        field.Look = Look;
        field.Colors = Look.Secondary;
        field.OutlineColor = Look.Border;
        field.FocusedOutlineColor = Look.Highlight;
        field.ContentType = type;
        field.TargetGraphic = background;
        field.TextLabel = text;
        field.Placeholder = hint;
        field.Caret = caret;
        field.SelectionHighlight = selection;
        field.LabelColor = Look.Text;
        return field;
    }

    public Dropdown CreateDropdown(GameObject parent, string name, params string[] options)
    {
        var rect = CreateRect(parent, name);
        rect.SizeDelta = new Vector2(300f, Look.ControlHeight);
        var background = rect.GameObject.AddComponent<Image>();
        background.CornerRadius = Look.Radius;
        var caption = CreateLabel(rect.GameObject, "Label", "");
        caption.RectTransform.Fill(Look.Spacing * 0.75f);
        // Subtracts rather than assigns, to keep the inset Fill has just set. Together with the
        // shift of -15 this takes 30 from the right side only, where the arrow goes.
        caption.RectTransform.SizeDelta -= new Vector2(30f, 0f);
        caption.RectTransform.AnchoredPosition = new Vector2(-15f, 0f);
        var arrow = CreateLabel(rect.GameObject, "Arrow", "\u25BC", Look.SmallSize);
        arrow.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-Look.Spacing, 0f), new Vector2(24f, 30f));
        arrow.HorizontalAlignment = TextAlignment.Center;
        arrow.Color = Look.Highlight;
        var dropdown = rect.GameObject.AddComponent<Dropdown>();
        dropdown.Look = Look;
        dropdown.Colors = Look.Secondary;
        dropdown.LabelColor = Look.Text;
        dropdown.TargetGraphic = background;
        dropdown.CaptionLabel = caption;
        // One label serves as both the caption and the general label of the control.
        dropdown.Label = caption;
        // Options go in before the value is set, so that index 0 refers to the first of them; the
        // initial choice raises no notification.
        dropdown.Options.AddRange(options);
        dropdown.SetValueWithoutNotify(0);
        return dropdown;
    }

    /// <summary>The full-screen cover, as the canvas's last child so it lies over everything else there.</summary>
    public FadeCover CreateFadeCover(Canvas canvas, string name = "FadeCover")
    {
        // Lies on top only of what the canvas holds at this moment: children added later come
        // after it, so create the cover last.
        var image = CreateImage(canvas.GameObject, name, Color.Black);
        image.RectTransform.Fill();
        return image.GameObject.AddComponent<FadeCover>();
    }

    /// <summary>A dimmed full-screen blocker with a centred panel: the base of every popup.</summary>
    public Image CreatePopup(Canvas canvas, string name, Vector2 size)
    {
        var blocker = CreateImage(canvas.GameObject, name, Look.Overlay);
        blocker.RectTransform.Fill();
        var panel = CreatePanel(blocker.GameObject, "Panel");
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        // Returns the inner panel, where the popup's content belongs. The object carrying the
        // given name is its parent, the blocker, so hide or destroy that one to remove the whole
        // popup.
        return panel;
    }
}
