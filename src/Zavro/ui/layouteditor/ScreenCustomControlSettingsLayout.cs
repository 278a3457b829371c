/*
 * Builds the object tree of the touch-area editor in code and returns its screen component, still
 * hidden. Build makes the canvas and background, adds the screen, then the header, whose buttons
 * and scheme text are wired to that screen, then the framed area and the three rectangles inside
 * it. A rectangle consists of a ControlRect, a body and four edge strips, and the body and strips
 * each carry a ControlRectButton naming the anchor it controls. Positions count from the top left,
 * with y growing downwards. The class itself holds only constants; the result lives in the
 * returned screen and its objects.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro;

/// <summary>
/// The look of the touch-area editor: the title, the scheme's name, a hint and the four buttons at
/// the top, and below them the editing area, holding the three rectangles. Each rectangle is dragged by its body and resized by the grips on its four edges.
/// </summary>
public static class ScreenCustomControlSettingsLayout
{
    /// <summary>Over the car display, under the drive screen and the popups.</summary>
    public const int DrawOrder = 250;

    /// <summary>Height of the title, hint and buttons over the editing area, which takes the rest of the screen.</summary>
    public const float HeaderHeight = 208f;

    private const float Margin = 24f;
    /// <summary>
    /// Thickness of the edge strips, but also the length cut from each of their ends and the inset
    /// of the name label, so a change moves all three together.
    /// </summary>
    private const float Grip = 30f;
    private const float ButtonWidth = 220f;

    public static ScreenCustomControlSettings Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var canvas = Theme.Factory.CreateCanvas(engine, "CustomControlsCanvas", DrawOrder);
        var background = Theme.Factory.CreateImage(canvas.GameObject, "ScreenCustomControlSettings", Theme.Background);
        background.RectTransform.Fill();
        var root = background.GameObject;
        // Built asleep: the editor loads the player's layout each time it is shown.
        root.SetActive(false);
        // Added before the header is built, because BuildHeader binds the buttons and the scheme
        // text to this instance.
        var screen = root.AddComponent<ScreenCustomControlSettings>();
        BuildHeader(root, screen);
        var area = BuildArea(root);
        screen.Throttle = BuildRect(canvas, area, "Throttle", "drive_pedal_throttle", Theme.Success);
        screen.Brake = BuildRect(canvas, area, "Brake", "drive_pedal_brake", Theme.Accent);
        screen.HandBrake = BuildRect(canvas, area, "Handbrake", "drive_pedal_handbrake", Theme.Highlight);
        // A second pass, since all three rectangles must exist first. Each list holds the two
        // others and leaves out the rectangle itself; a fourth rectangle would have to join every
        // list.
        screen.Throttle.OtherRects = [screen.Brake, screen.HandBrake];
        screen.Brake.OtherRects = [screen.Throttle, screen.HandBrake];
        screen.HandBrake.OtherRects = [screen.Throttle, screen.Brake];
        // Applied last, once the screen has its three rectangles and they know each other, so the
        // editor holds a complete default layout before it is first shown.
        screen.ApplyValuesFromControl(CustomControls3.CreateDefault());
        return screen;
    }

    private static void BuildHeader(GameObject root, ScreenCustomControlSettings screen)
    {
        var top = Theme.Factory.CreateRect(root, "Header");
        // Both anchors lie on the top edge, so the width follows the parent while HeaderHeight
        // alone sets the height.
        top.AnchorMin = Vector2.Zero;
        top.AnchorMax = new Vector2(1f, 0f);
        top.Pivot = Vector2.Zero;
        top.SizeDelta = new Vector2(0f, HeaderHeight);

        var title = Theme.Factory.CreateLabel(top.GameObject, "Title", "", Theme.TitleSize);
        title.RectTransform.Place(Vector2.Zero, new Vector2(Margin, Margin), new Vector2(700f, 56f));
        title.Bold = true;
        title.ShrinkToFit = true;
        LocalizedText.Attach(title, "custom_control_title");
        var scheme = Theme.Factory.CreateLabel(top.GameObject, "Scheme", "", Theme.BodySize);
        scheme.RectTransform.Place(Vector2.Zero, new Vector2(Margin, Margin + 64f), new Vector2(700f, 36f));
        scheme.Color = Theme.Highlight;
        scheme.ShrinkToFit = true;
        var schemeText = LocalizedText.Attach(scheme, "custom_control_scheme_1");
        // Until the event is raised the text of scheme 1 stands. Afterwards
        // Handbrake_ThrottleBrake selects scheme 2 and any other value falls back to scheme 1, so
        // a further scheme needs its own case here.
        screen.SchemeLoaded += s => schemeText.LocalizationKey = s == EControlScheme.Handbrake_ThrottleBrake ? "custom_control_scheme_2" : "custom_control_scheme_1";
        // The hint's width is worked out for a screen 1280 wide: less three margins (72) and two
        // buttons (440) that is 768, minus the gap between the buttons. It is a fixed number and
        // does not follow the real width.
        var hint = Theme.Factory.CreateLabel(top.GameObject, "Hint", "", Theme.SmallSize);
        // Beside the buttons, wrapped.
        hint.RectTransform.Place(Vector2.Zero, new Vector2(Margin, Margin + 108f), new Vector2(1280f - 3f * Margin - 2f * ButtonWidth - Theme.Spacing, 64f));
        hint.Color = Theme.TextMuted;
        hint.Wrap = true;
        hint.VerticalAlignment = TextAlignment.Start;
        LocalizedText.Attach(hint, "custom_control_hint");

        // Right-aligned, save last and in the accent colour.
        Action[] actions = [screen.OnCancelButtonClicked, screen.OnResetClicked, screen.OnToggleButtonClicked, screen.OnSaveButtonClicked];
        // Names and keys run in step with the actions: one index picks the handler, the object
        // name and the text key. Reorder or extend all three together, or a button gets another
        // one's text or the loop runs past an array's end.
        string[] names = ["ButtonCancel", "ButtonReset", "ButtonToggle", "ButtonSave"];
        string[] keys = ["cancel", "custom_control_reset", "custom_control_toggle", "custom_control_save"];
        var buttons = Theme.Factory.CreateRect(top.GameObject, "Buttons");
        buttons.Place(new Vector2(1f, 0f), new Vector2(-Margin, Margin), new Vector2(2f * ButtonWidth + Theme.Spacing, 2f * Theme.ControlHeight + Theme.Spacing));
        for (var i = 0; i < actions.Length; i++)
        {
            var button = Theme.Factory.CreateButton(buttons.GameObject, names[i], "", primary: i == actions.Length - 1);
            // Fills a grid two buttons wide, row by row: cancel and reset above, toggle and save
            // below. For i = 3 the remainder 1 and the quotient 1 put save at the lower right. The
            // block is sized for two rows, so a fifth button would fall below it.
            var x = (i % 2) * (ButtonWidth + Theme.Spacing);
            var y = (i / 2) * (Theme.ControlHeight + Theme.Spacing);
            ((RectTransform)button.Transform).Place(Vector2.Zero, new Vector2(x, y), new Vector2(ButtonWidth, Theme.ControlHeight));
            LocalizedText.Attach(button.Label!, keys[i]);
            button.Clicked += actions[i];
        }
    }

    private static RectTransform BuildArea(GameObject root)
    {
        var frame = Theme.Factory.CreateImage(root, "EditingArea", Theme.Surface, Theme.PanelRadius);
        frame.OutlineColor = Theme.Border;
        frame.OutlineThickness = Theme.BorderWidth;
        // The frame is only a backdrop; pointer hits are for the bodies and strips of the
        // rectangles.
        frame.RaycastTarget = false;
        var rect = frame.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1f);
        // With stretched anchors this is added to the parent's size. On a parent 720 high the area
        // is 720 - 232 = 488 high, and the pivot at the bottom with an offset of -24 puts it from
        // 208 to 696, directly under the header with one margin left below.
        rect.SizeDelta = new Vector2(-2f * Margin, -(HeaderHeight + Margin));
        rect.AnchoredPosition = new Vector2(0f, -Margin);
        return rect;
    }

    private static ControlRect BuildRect(Canvas canvas, RectTransform area, string name, string nameKey, Color color)
    {
        var rect = Theme.Factory.CreateRect(area.GameObject, name);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // The anchored position means the rectangle's middle, because of the centred pivot, and
        // the size is left at zero for the layout values to fill.
        rect.SizeDelta = Vector2.Zero;
        var control = rect.GameObject.AddComponent<ControlRect>();
        control.Canvas = canvas;
        control.EditingArea = area;

        var body = Theme.Factory.CreateImage(rect.GameObject, "Body", color.WithAlpha(0.28f), Theme.Radius);
        body.RectTransform.Fill(3f);
        body.OutlineColor = color;
        body.OutlineThickness = Theme.BorderWidth;
        var centre = body.GameObject.AddComponent<ControlRectButton>();
        centre.ControllingAnchor = ControlAnchor.Center;
        var label = Theme.Factory.CreateLabel(body.GameObject, "Name", "", Theme.BodySize);
        // Inset by the strip thickness, so that the name stays clear of the four grips.
        label.RectTransform.Fill(Grip);
        label.HorizontalAlignment = TextAlignment.Center;
        label.Bold = true;
        label.ShrinkToFit = true;
        // The label covers much of the body, so it must let hits through; otherwise a press on the
        // name would not reach the body's ControlRectButton.
        label.RaycastTarget = false;
        LocalizedText.Attach(label, nameKey);

        control.ControlButtons =
        [
            centre,
            Edge(rect.GameObject, "Left", ControlAnchor.Left, new Vector2(0f, 0f), new Vector2(0f, 1f), color),
            Edge(rect.GameObject, "Right", ControlAnchor.Right, new Vector2(1f, 0f), new Vector2(1f, 1f), color),
            Edge(rect.GameObject, "Top", ControlAnchor.Top, new Vector2(0f, 0f), new Vector2(1f, 0f), color),
            Edge(rect.GameObject, "Bottom", ControlAnchor.Bottom, new Vector2(0f, 1f), new Vector2(1f, 1f), color),
        ];
        return control;
    }

    // A strip along one edge inside the rectangle with a grip mark in its middle; a see-through strip still takes the hits.
    private static ControlRectButton Edge(GameObject parent, string name, ControlAnchor anchor, Vector2 anchorMin, Vector2 anchorMax, Color color)
    {
        var strip = Theme.Factory.CreateImage(parent, name, Color.Transparent);
        var rect = strip.RectTransform;
        var vertical = anchor is ControlAnchor.Left or ControlAnchor.Right;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        // The pivot sits on the side that the strip hugs, so its thickness grows inwards: the
        // right strip extends to the left, the bottom one upwards.
        rect.Pivot = new Vector2(anchor == ControlAnchor.Right ? 1f : 0f, anchor == ControlAnchor.Bottom ? 1f : 0f);
        rect.AnchoredPosition = Vector2.Zero;
        // Edges along a side leave the corners to the strips across, so each grip takes its own side only.
        rect.SizeDelta = vertical ? new Vector2(Grip, -2f * Grip) : new Vector2(-2f * Grip, Grip);
        // The shift by Grip centres the shortened strip. In a rectangle 200 high, a left strip is
        // 140 long and runs from 30 to 170. No strip covers the 30 by 30 corner squares, where the
        // body lies open.
        if (vertical) rect.AnchoredPosition = new Vector2(0f, Grip);
        else rect.AnchoredPosition = new Vector2(Grip, 0f);
        var mark = Theme.Factory.CreateImage(strip.GameObject, "Grip", color, 3f);
        mark.RaycastTarget = false;
        mark.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, vertical ? new Vector2(6f, 44f) : new Vector2(44f, 6f));
        var button = strip.GameObject.AddComponent<ControlRectButton>();
        button.ControllingAnchor = anchor;
        return button;
    }
}
