/*
 * Lays out a fixed-size panel at the canvas's left edge and hands every widget in it to one
 * SynchronizedClockUI component, which is returned. Build works from top to bottom with a running
 * y: Value adds a caption and value row and moves y on, then come the controls and the plot.
 * Marker needs the plot to be sized already, as it copies its width. Offsets count rightwards and
 * downwards from the anchor given to Place.
 */
using System.Numerics;
using Synchonization;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro;

/// <summary>Builds the view of the synchronised clock: its times and offsets, its mode and whisker range, and the box plot of its samples.</summary>
public static class DevelopmentClockLayout
{
    private const float Width = 560f;
    private const float Row = 30f;
    private const float PlotHeight = 130f;

    /// <summary>
    /// A null clock is accepted and passed on as it is; a null canvas or texts throws before
    /// anything is created.
    /// </summary>
    public static SynchronizedClockUI Build(GameObject canvas, SynchronizedClock? clock, Localization texts)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(texts);
        var f = Theme.Factory;
        var panel = f.CreatePanel(canvas, "ClockView");
        // The height is a sum kept by hand: the plot starts at 314 + Spacing and ends at 444 +
        // Spacing, while the panel is 430 + 3 × Spacing high. A further row needs another Row
        // here.
        panel.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(Theme.SpacingSmall, 0f), new Vector2(Width, 10 * Row + PlotHeight + 3f * Theme.Spacing));
        var root = panel.GameObject;
        // Sits on the panel itself, so switching this component's object on or off takes the whole
        // view with it.
        var ui = root.AddComponent<SynchronizedClockUI>();
        ui.clock = clock;
        var heading = f.CreateLabel(root, "Title", texts.GetLocalizedValue("dev_group_clock", "Synchronised clock"), Theme.BodySize);
        heading.Bold = true;
        heading.ShrinkToFit = true;
        heading.RectTransform.Place(Vector2.Zero, new Vector2(Theme.Spacing, Theme.SpacingSmall), new Vector2(Width - 2f * Theme.Spacing, 36f));
        var y = 44f;
        ui.systemTimeText = Value(root, "System time", texts.GetLocalizedValue("dev_clock_system_time", "System time"), ref y);
        ui.synchronizedTimeText = Value(root, "Synchronised time", texts.GetLocalizedValue("dev_clock_synchronised_time", "Synchronised time"), ref y);
        ui.offsetText = Value(root, "Offset", texts.GetLocalizedValue("dev_clock_offset", "Offset"), ref y);
        ui.smallestRoundTripOffsetText = Value(root, "Smallest round trip", texts.GetLocalizedValue("dev_clock_smallest_round_trip", "Smallest round trip"), ref y);
        ui.averageOffsetText = Value(root, "Average", texts.GetLocalizedValue("dev_clock_average", "Average"), ref y);
        ui.meanOffsetText = Value(root, "Mean", texts.GetLocalizedValue("dev_clock_mean", "Mean"), ref y);
        ui.dropdown = f.CreateDropdown(root, "Mode");
        ((RectTransform)ui.dropdown.Transform).Place(Vector2.Zero, new Vector2(Theme.Spacing, y + 4f), new Vector2(240f, 44f));
        ui.whiskerRangeSlider = f.CreateSlider(root, "WhiskerRange");
        ((RectTransform)ui.whiskerRangeSlider.Transform).Place(Vector2.Zero, new Vector2(280f, y + 6f), new Vector2(200f, 40f));
        ui.whiskerRangeText = f.CreateLabel(root, "WhiskerRangeText", "", Theme.SmallSize);
        ui.whiskerRangeText.RectTransform.Place(Vector2.Zero, new Vector2(Width - 64f, y + 10f), new Vector2(56f, Row));
        // Steps past the control row: after six value rows y is 44 + 6 × 30 = 224, and the plot's
        // top becomes 224 + 60 + Spacing + 30.
        y += 2f * Row + Theme.Spacing + 30f;

        var plot = f.CreateImage(root, "Plot", Theme.Background, Theme.Radius);
        // Leaves 70 units free at the left and about 80 at the right for the value labels, which
        // are children of the plot but lie outside it.
        plot.RectTransform.Place(Vector2.Zero, new Vector2(Theme.Spacing + 70f, y), new Vector2(Width - 2f * Theme.Spacing - 150f, PlotHeight));
        ui.plotArea = plot.RectTransform;
        // The two labels straddle the plot's top and bottom edges, so each stands level with the
        // limit it names.
        ui.maxValueText = f.CreateLabel(plot.GameObject, "Max", "", 15f);
        ui.maxValueText.RectTransform.Place(Vector2.Zero, new Vector2(-74f, -8f), new Vector2(70f, 18f));
        ui.minValueText = f.CreateLabel(plot.GameObject, "Min", "", 15f);
        ui.minValueText.RectTransform.Place(new Vector2(0f, 1f), new Vector2(-74f, 8f), new Vector2(70f, 18f));
        // The median's value at the left, the whiskers' at the right, one a little above, one below, so that close values stay apart.
        (ui.median, ui.meadianText) = Marker(plot.GameObject, "Median", Theme.Highlight, new Vector2(0f, 0.5f), new Vector2(-74f, 0f));
        (ui.lowerLimit, ui.lowerLimitText) = Marker(plot.GameObject, "LowerLimit", Theme.TextMuted, new Vector2(1f, 0.5f), new Vector2(76f, 9f));
        (ui.upperLimit, ui.upperLimitText) = Marker(plot.GameObject, "UpperLimit", Theme.TextMuted, new Vector2(1f, 0.5f), new Vector2(76f, -9f));
        ui.dotTemplate = f.CreateImage(plot.GameObject, "Dot", Theme.Text, 4f);
        ui.dotTemplate.RaycastTarget = false;
        ui.dotTemplate.RectTransform.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(8f, 8f));
        // Placed by its centre, so a position set later is the sample's point and not a corner of
        // the dot.
        ui.dotTemplate.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        return ui;
    }

    /// <summary>
    /// The caption argument only names the objects and stays English; shown is the visible text.
    /// The value starts empty, and y leaves one Row lower for the next call.
    /// </summary>
    private static Label Value(GameObject root, string caption, string shown, ref float y)
    {
        var name = Theme.Factory.CreateLabel(root, caption, shown, Theme.SmallSize);
        name.Color = Theme.TextMuted;
        name.RectTransform.Place(Vector2.Zero, new Vector2(Theme.Spacing, y), new Vector2(230f, Row));
        var value = Theme.Factory.CreateLabel(root, caption + " value", "", Theme.SmallSize);
        value.RectTransform.Place(Vector2.Zero, new Vector2(260f, y), new Vector2(Width - 260f - Theme.Spacing, Row));
        y += Row;
        return value;
    }

    // A line across the plot from its bottom-left corner, with its value beside it.
    private static (RectTransform Line, Label Text) Marker(GameObject plot, string name, Platform.Render.Color color, Vector2 side, Vector2 at)
    {
        var line = Theme.Factory.CreateImage(plot, name, color);
        line.RaycastTarget = false;
        // The width is read once, so a later change to the plot's size would not reach the line.
        var rect = line.RectTransform.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(((RectTransform)plot.Transform).SizeDelta.X, 2f));
        // The middle of the 2-unit line, not its edge, marks the value.
        rect.Pivot = new Vector2(0f, 0.5f);
        // A child of the line, so the text moves up and down with it.
        var text = Theme.Factory.CreateLabel(line.GameObject, "Text", "", 15f);
        text.Color = color;
        text.RectTransform.Place(side, at, new Vector2(72f, 18f));
        // At the left side the text runs from 74 to 2 units before the line; at the right its far
        // edge is held at 76, so it runs from 4 to 76 beyond the end.
        text.RectTransform.Pivot = new Vector2(side.X == 0f ? 0f : 1f, 0.5f);
        return (rect, text);
    }
}
