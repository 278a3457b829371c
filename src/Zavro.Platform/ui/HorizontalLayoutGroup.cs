/*
 * Measures children through LayoutSizes and sets their frames along one row. Arrange moves a
 * running x by each width plus the spacing, and PreferredWidth adds up the same widths and gaps,
 * so a group given its preferred width holds its row exactly. Children that ChildAt gives as null
 * take no space and no gap.
 */
namespace Zavro.Platform.UI;

/// <summary>Lines the children up left to right at their preferred widths, across the full height unless told otherwise.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public bool ControlChildHeight { get; set; } = true;

    internal override void Arrange(RectTransform rect)
    {
        var inner = rect.Height - Padding.Vertical;
        var x = Padding.Left;
        for (var i = 0; i < ChildCount(rect); i++)
        {
            if (ChildAt(rect, i) is not { } child) continue;
            var w = LayoutSizes.PreferredWidth(child);
            var h = ControlChildHeight ? inner : LayoutSizes.PreferredHeight(child, w);
            // Align turns the height left over into an offset; with ControlChildHeight on, nothing
            // is left over.
            child.SetLayoutFrame(x, Padding.Top + Align(ChildAlignment, inner - h), w, h);
            x += w + Spacing;
        }
    }

    internal override float PreferredWidth(RectTransform rect)
    {
        var sum = 0f;
        var n = 0;
        for (var i = 0; i < ChildCount(rect); i++)
        {
            if (ChildAt(rect, i) is not { } child) continue;
            sum += LayoutSizes.PreferredWidth(child);
            n++;
        }
        // The floor of 0 keeps an empty group from subtracting a gap.
        return sum + Spacing * Math.Max(0, n - 1) + Padding.Horizontal;
    }

    internal override float PreferredHeight(RectTransform rect, float width)
    {
        var max = 0f;
        // Each child is measured at its own preferred width, the one Arrange gives it, so the
        // width passed in has no effect.
        for (var i = 0; i < ChildCount(rect); i++)
            if (ChildAt(rect, i) is { } child) max = MathF.Max(max, LayoutSizes.PreferredHeight(child, LayoutSizes.PreferredWidth(child)));
        return max + Padding.Vertical;
    }
}
