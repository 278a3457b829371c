/*
 * Walks the children in order and gives each a frame whose y is the sum of the heights and
 * spacings before it. The preferred-size methods must use the same widths, padding and null skips
 * as Arrange, or the group would ask for a size its children don't fill.
 */
namespace Zavro.Platform.UI;

/// <summary>Stacks the children top to bottom at their preferred heights, across the full width unless told otherwise.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public bool ControlChildWidth { get; set; } = true;

    internal override void Arrange(RectTransform rect)
    {
        var inner = rect.Width - Padding.Horizontal;
        var y = Padding.Top;
        for (var i = 0; i < ChildCount(rect); i++)
        {
            if (ChildAt(rect, i) is not { } child) continue;
            var w = ControlChildWidth ? inner : LayoutSizes.PreferredWidth(child);
            var h = LayoutSizes.PreferredHeight(child, w);
            child.SetLayoutFrame(Padding.Left + Align(ChildAlignment, inner - w), y, w, h);
            y += h + Spacing;
        }
    }

    internal override float PreferredWidth(RectTransform rect)
    {
        var max = 0f;
        for (var i = 0; i < ChildCount(rect); i++)
            if (ChildAt(rect, i) is { } child) max = MathF.Max(max, LayoutSizes.PreferredWidth(child));
        return max + Padding.Horizontal;
    }

    internal override float PreferredHeight(RectTransform rect, float width)
    {
        var inner = width - Padding.Horizontal;
        var sum = 0f;
        var n = 0;
        for (var i = 0; i < ChildCount(rect); i++)
        {
            if (ChildAt(rect, i) is not { } child) continue;
            sum += LayoutSizes.PreferredHeight(child, ControlChildWidth ? inner : LayoutSizes.PreferredWidth(child));
            n++;
        }
        // Spacing goes between children, so n counts those present: heights 20 and 30 with Spacing
        // 8 and Padding.Vertical 10 give 68, and an empty group gives just its padding.
        return sum + Spacing * Math.Max(0, n - 1) + Padding.Vertical;
    }
}
