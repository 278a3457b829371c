using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;

namespace Zavro.Platform.UI;

/// <summary>
/// Builds the standard widgets in the app's theme as small object trees. Every part has a name
/// ("Label", "Background", "Handle", ...), so tests can reach it by path. Position the result
/// through its <see cref="RectTransform"/> (<see cref="RectTransform.Place"/> or <see cref="RectTransform.Fill"/>).
/// </summary>
public static class UiFactory
{
    public static RectTransform CreateRect(GameObject parent, string name) =>
        (RectTransform)parent.Engine.CreateObject<RectTransform>(name, parent).Transform;

    public static Canvas CreateCanvas(Engine.Engine engine, string name, int drawOrder = 0)
    {
        var obj = engine.CreateObject<RectTransform>(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.DrawOrder = drawOrder;
        return canvas;
    }

    public static Image CreateImage(GameObject parent, string name, Color color, float radius = 0f)
    {
        var image = CreateRect(parent, name).GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A rounded surface with a thin border, for popups and cards.</summary>
    public static Image CreatePanel(GameObject parent, string name)
    {
        var panel = CreateImage(parent, name, Theme.Surface, Theme.PanelRadius);
        panel.OutlineColor = Theme.Border;
        panel.OutlineThickness = Theme.BorderWidth;
        return panel;
    }

    public static Label CreateLabel(GameObject parent, string name, string text, float size = Theme.BodySize)
    {
        var label = CreateRect(parent, name).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        return label;
    }

    public static Button CreateButton(GameObject parent, string name, string text, bool primary = false) =>
        CreateButton<Button>(parent, name, text, primary);

    /// <summary>A button of a derived type (a navigation button, say) with the standard look.</summary>
    public static T CreateButton<T>(GameObject parent, string name, string text, bool primary = false) where T : Button, new()
    {
        var rect = CreateRect(parent, name);
        rect.SizeDelta = new Vector2(260f, Theme.ControlHeight);
        var background = rect.GameObject.AddComponent<Image>();
        background.CornerRadius = Theme.Radius;
        var label = CreateLabel(rect.GameObject, "Label", text);
        label.RectTransform.Fill(Theme.SpacingSmall);
        label.HorizontalAlignment = TextAlignment.Center;
        label.Bold = true;
        var button = rect.GameObject.AddComponent<T>();
        button.TargetGraphic = background;
        button.Colors = primary ? Theme.Primary : Theme.Secondary;
        button.Label = label;
        button.ApplyLook();
        return button;
    }

    /// <summary>A box with a check mark and a label to its right.</summary>
    public static Toggle CreateToggle(GameObject parent, string name, string text, ToggleGroup? group = null)
    {
        var rect = CreateRect(parent, name);
        rect.SizeDelta = new Vector2(260f, 44f);
        rect.GameObject.AddComponent<HitArea>();
        var box = CreateImage(rect.GameObject, "Box", Theme.SurfaceRaised, Theme.Radius);
        box.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
        box.OutlineColor = Theme.Border;
        box.OutlineThickness = Theme.BorderWidth;
        var check = CreateImage(box.GameObject, "Checkmark", Theme.Accent, 4f);
        check.RectTransform.Fill(9f);
        check.RaycastTarget = false;
        var label = CreateLabel(rect.GameObject, "Label", text);
        label.RectTransform.Fill();
        label.RectTransform.SizeDelta = new Vector2(-54f, 0f);
        label.RectTransform.AnchoredPosition = new Vector2(27f, 0f);
        var toggle = rect.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        toggle.Label = label;
        toggle.Group = group;
        check.Enabled = false;
        return toggle;
    }

    /// <summary>A track with an accent fill and a round handle.</summary>
    public static Slider CreateSlider(GameObject parent, string name)
    {
        var rect = CreateRect(parent, name);
        rect.SizeDelta = new Vector2(320f, 40f);
        rect.GameObject.AddComponent<HitArea>();
        var track = CreateImage(rect.GameObject, "Track", Theme.SurfaceRaised, 5f);
        track.RectTransform.Fill();
        track.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        track.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        track.RectTransform.SizeDelta = new Vector2(0f, 10f);
        var fill = CreateImage(track.GameObject, "Fill", Theme.Accent, 5f);
        fill.RectTransform.Fill();
        fill.RaycastTarget = false;
        var handle = CreateImage(rect.GameObject, "Handle", Theme.Text, 14f);
        handle.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(28f, 28f));
        handle.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.Colors = new SelectableColors(Theme.Text, Theme.Highlight, Theme.Highlight, Theme.TextDisabled);
        return slider;
    }

    /// <summary>A masked viewport with a "Content" rectangle sized by a vertical layout, and a scrollbar at the right.</summary>
    public static ScrollRect CreateScrollView(GameObject parent, string name)
    {
        var rect = CreateRect(parent, name);
        rect.SizeDelta = new Vector2(400f, 300f);
        var background = rect.GameObject.AddComponent<Image>();
        background.Color = Theme.Surface;
        background.CornerRadius = Theme.Radius;
        var viewport = CreateRect(rect.GameObject, "Viewport").Fill();
        viewport.SizeDelta = new Vector2(-20f, 0f);
        viewport.AnchoredPosition = new Vector2(-10f, 0f);
        viewport.GameObject.AddComponent<RectMask>();
        var content = CreateRect(viewport.GameObject, "Content");
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1f, 0f);
        content.SizeDelta = Vector2.Zero;
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = Padding.All(Theme.SpacingSmall);
        layout.Spacing = Theme.SpacingSmall;
        content.GameObject.AddComponent<ContentSizeFitter>().FitHeight = true;
        var bar = CreateRect(rect.GameObject, "Scrollbar");
        bar.AnchorMin = new Vector2(1f, 0f);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(1f, 0.5f);
        bar.SizeDelta = new Vector2(12f, -12f);
        bar.AnchoredPosition = new Vector2(-4f, 0f);
        var barBack = bar.GameObject.AddComponent<Image>();
        barBack.Color = Theme.Background;
        barBack.CornerRadius = 6f;
        var handle = CreateImage(bar.GameObject, "Handle", Theme.Border, 6f);
        var scrollbar = bar.GameObject.AddComponent<Scrollbar>();
        scrollbar.Handle = handle.RectTransform;
        scrollbar.TargetGraphic = handle;
        scrollbar.Colors = new SelectableColors(Theme.Border, Theme.TextMuted, Theme.Highlight, Theme.Disabled);
        var scroll = rect.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.VerticalScrollbar = scrollbar;
        return scroll;
    }

    /// <summary>A field with a placeholder, the text, a selection highlight and a caret, clipped to its inner area.</summary>
    public static InputField CreateInputField(GameObject parent, string name, string placeholder, InputContentType type = InputContentType.Standard)
    {
        var rect = CreateRect(parent, name);
        rect.SizeDelta = new Vector2(360f, Theme.ControlHeight);
        var background = rect.GameObject.AddComponent<Image>();
        background.CornerRadius = Theme.Radius;
        background.OutlineColor = Theme.Border;
        background.OutlineThickness = Theme.BorderWidth;
        var area = CreateRect(rect.GameObject, "TextArea").Fill(Theme.Spacing * 0.75f);
        area.GameObject.AddComponent<RectMask>();
        var hint = CreateLabel(area.GameObject, "Placeholder", placeholder);
        hint.RectTransform.Fill();
        hint.Color = Theme.TextMuted;
        var selection = CreateImage(area.GameObject, "Selection", Theme.Selection);
        selection.RaycastTarget = false;
        var text = CreateLabel(area.GameObject, "Text", "");
        text.RectTransform.Fill();
        var caret = CreateImage(area.GameObject, "Caret", Theme.Highlight);
        caret.RaycastTarget = false;
        var field = rect.GameObject.AddComponent<InputField>();
        field.ContentType = type;
        field.TargetGraphic = background;
        field.TextLabel = text;
        field.Placeholder = hint;
        field.Caret = caret;
        field.SelectionHighlight = selection;
        field.LabelColor = Theme.Text;
        return field;
    }

    public static Dropdown CreateDropdown(GameObject parent, string name, params string[] options)
    {
        var rect = CreateRect(parent, name);
        rect.SizeDelta = new Vector2(300f, Theme.ControlHeight);
        var background = rect.GameObject.AddComponent<Image>();
        background.CornerRadius = Theme.Radius;
        var caption = CreateLabel(rect.GameObject, "Label", "");
        caption.RectTransform.Fill(Theme.Spacing * 0.75f);
        caption.RectTransform.SizeDelta -= new Vector2(30f, 0f);
        caption.RectTransform.AnchoredPosition = new Vector2(-15f, 0f);
        var arrow = CreateLabel(rect.GameObject, "Arrow", "\u25BC", Theme.SmallSize);
        arrow.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-Theme.Spacing, 0f), new Vector2(24f, 30f));
        arrow.HorizontalAlignment = TextAlignment.Center;
        arrow.Color = Theme.Highlight;
        var dropdown = rect.GameObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = background;
        dropdown.CaptionLabel = caption;
        dropdown.Label = caption;
        dropdown.Options.AddRange(options);
        dropdown.SetValueWithoutNotify(0);
        return dropdown;
    }

    /// <summary>The full-screen cover, as the canvas's last child so it lies over everything else there.</summary>
    public static FadeCover CreateFadeCover(Canvas canvas, string name = "FadeCover")
    {
        var image = CreateImage(canvas.GameObject, name, Color.Black);
        image.RectTransform.Fill();
        return image.GameObject.AddComponent<FadeCover>();
    }

    /// <summary>A dimmed full-screen blocker with a centred panel: the base of every popup.</summary>
    public static Image CreatePopup(Canvas canvas, string name, Vector2 size)
    {
        var blocker = CreateImage(canvas.GameObject, name, Theme.Overlay);
        blocker.RectTransform.Fill();
        var panel = CreatePanel(blocker.GameObject, "Panel");
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return panel;
    }
}
