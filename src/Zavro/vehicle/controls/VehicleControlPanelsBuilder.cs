using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro;

/// <summary>
/// Builds the drive screen's touch panel: one object "TouchPanel" filling its parent with the
/// <see cref="VehicleControlPanels"/>, and under it the bars "Throttle", "Brake" and "Handbrake"
/// at the first scheme's default places, each with its "Fill" and its touch "Area".
/// </summary>
public static class VehicleControlPanelsBuilder
{
    /// <summary>Gap between a bar and the edges of its layout rectangle, in canvas units.</summary>
    public const float Inset = 12f;

    // See-through, so that the dashboard and score panels under the pedals stay readable.
    private static readonly Color Track = new(26, 30, 38, 70);

    /// <summary>The panel, built inactive: activating its object (a game's start) lays the bars out from the player's layout.</summary>
    public static VehicleControlPanels Build(GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var factory = Theme.Factory;
        var root = factory.CreateRect(parent, "TouchPanel").Fill();
        root.GameObject.SetActive(false);
        var panels = root.GameObject.AddComponent<VehicleControlPanels>();
        var defaults = CustomControls3.CreateDefault();
        (panels.throttleSlider, panels.throttleArea) = Bar(factory, root, "Throttle", Theme.Success,
            new Vector2(defaults.ThrottleMinX, 1f - defaults.ThrottleMaxY), new Vector2(defaults.ThrottleMaxX, 1f - defaults.ThrottleMinY));
        (panels.brakeSlider, panels.brakeArea) = Bar(factory, root, "Brake", Theme.Accent,
            new Vector2(defaults.BrakeMinX, 1f - defaults.BrakeMaxY), new Vector2(defaults.BrakeMaxX, 1f - defaults.BrakeMinY));
        (panels.handbrakeSlider, panels.handbrakeArea) = Bar(factory, root, "Handbrake", Theme.Highlight,
            new Vector2(defaults.HandbrakeMinX, 1f - defaults.HandbrakeMaxY), new Vector2(defaults.HandbrakeMaxX, 1f - defaults.HandbrakeMinY));
        return panels;
    }

    private static (PedalSlider, RectTransform) Bar(UiFactory factory, RectTransform root, string name, Color color, Vector2 anchorMin, Vector2 anchorMax)
    {
        var track = factory.CreateImage(root.GameObject, name, Track, Theme.Radius);
        track.RaycastTarget = false;
        track.OutlineColor = color.WithAlpha(0.5f);
        track.OutlineThickness = Theme.BorderWidth;
        var bar = track.RectTransform;
        // Inset evenly, so that turning the bar about its centre keeps it in its rectangle.
        bar.AnchorMin = anchorMin;
        bar.AnchorMax = anchorMax;
        bar.Pivot = new Vector2(0.5f, 0.5f);
        bar.AnchoredPosition = Vector2.Zero;
        bar.SizeDelta = new Vector2(-2f * Inset, -2f * Inset);

        var fill = factory.CreateImage(track.GameObject, "Fill", color.WithAlpha(0.4f), Theme.Radius);
        fill.RaycastTarget = false;
        var slider = track.GameObject.AddComponent<PedalSlider>();
        slider.FillRect = fill.RectTransform;
        fill.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        fill.RectTransform.SizeDelta = Vector2.Zero;
        slider.Value = 0f;

        // The area's origin is the bar's bottom edge; it reaches the inset above the bar, where a finger gives the full pedal.
        var area = factory.CreateRect(track.GameObject, "Area");
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        area.Pivot = new Vector2(0.5f, 1f);
        area.AnchoredPosition = Vector2.Zero;
        area.SizeDelta = new Vector2(0f, Inset);
        return (slider, area);
    }
}
