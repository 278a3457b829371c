/*
 * Works out where each child cell goes and what size the group asks for. Arrange and
 * PreferredHeight take their column count from the same ColumnsFor, so the height asked for fits
 * the rows placed at that width. A child that ChildAt gives as null is neither placed nor counted.
 */
using System.Numerics;

namespace Zavro.Platform.UI;

/// <summary>Places the children in cells of one size, row by row; as many columns as fit unless <see cref="Columns"/> is set.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Fixed number of columns; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    internal override void Arrange(RectTransform rect)
    {
        var columns = ColumnsFor(rect.Width);
        var n = 0;
        for (var i = 0; i < ChildCount(rect); i++)
        {
            // Skipped without raising n, so a null child leaves no empty cell.
            if (ChildAt(rect, i) is not { } child) continue;
            var col = n % columns;
            var row = n / columns;
            child.SetLayoutFrame(Padding.Left + col * (CellSize.X + Spacing), Padding.Top + row * (CellSize.Y + Spacing), CellSize.X, CellSize.Y);
            n++;
        }
    }

    /// <summary>
    /// One spacing is added because columns have one gap fewer than their count: width 320 without
    /// padding, cells of 100 and spacing 10 give 330 / 110 = 3. The minimum of 1 keeps Arrange from
    /// dividing by zero.
    /// </summary>
    private int ColumnsFor(float width) =>
        Columns > 0 ? Columns : Math.Max(1, (int)((width - Padding.Horizontal + Spacing) / (CellSize.X + Spacing)));

    private int Count(RectTransform rect)
    {
        var n = 0;
        for (var i = 0; i < ChildCount(rect); i++)
            if (ChildAt(rect, i) is not null) n++;
        return n;
    }

    internal override float PreferredWidth(RectTransform rect)
    {
        // With no fixed count, it asks for a single row holding every counted child.
        var columns = Columns > 0 ? Columns : Math.Max(1, Count(rect));
        return columns * CellSize.X + (columns - 1) * Spacing + Padding.Horizontal;
    }

    internal override float PreferredHeight(RectTransform rect, float width)
    {
        var n = Count(rect);
        // Division rounded up: 7 children in 3 columns give 9 / 3 = 3 rows.
        var rows = n == 0 ? 0 : (n + ColumnsFor(width) - 1) / ColumnsFor(width);
        return rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing + Padding.Vertical;
    }
}
