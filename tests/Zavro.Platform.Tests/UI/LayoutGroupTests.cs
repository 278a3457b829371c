/*
 * Builds small trees in a fresh UiWorld, runs a layout pass and compares the rectangles and
 * heights that the layout groups produce. Children and settings come first, then
 * Canvas.UpdateLayout, and only then are ScreenBounds or Height read. At 1280x720 one canvas unit
 * is one pixel, so the expected numbers are plain sums of padding, sizes and spacing.
 */
using System.Numerics;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.Platform.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// The size is only what the child asks for; a group may override it, as the 50 wide children
    /// of the column end up 280 wide.
    /// </summary>
    private static RectTransform Child(UiWorld world, RectTransform parent, string name, Vector2 size)
    {
        var child = world.Rect(name, parent.GameObject);
        child.SizeDelta = size;
        return child;
    }

    [Fact]
    public void AVerticalGroupStacksActiveChildrenWithPaddingAndSpacing()
    {
        var world = new UiWorld();
        world.Engine.Services.Set<ITextMeasurer>(new FixedWidthMeasurer());
        var column = world.Rect("Column").Place(Vector2.Zero, new Vector2(100, 50), new Vector2(300, 600));
        var group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(10, 20, 10, 0);
        group.Spacing = 5;
        var a = Child(world, column, "A", new Vector2(50, 40));
        var hidden = Child(world, column, "Hidden", new Vector2(50, 40));
        // An inactive child must take neither height nor spacing: if this one counted, the text
        // would start at 160 instead of 115.
        hidden.GameObject.SetActive(false);
        var text = UiFactory.Plain.CreateLabel(column.GameObject, "Text", "one two three four", 20); // 180 wide: wraps in 280
        text.Wrap = true;
        text.LineSpacing = 1.5f;
        var ignored = Child(world, column, "Ignored", new Vector2(10, 10));
        ignored.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var b = Child(world, column, "B", new Vector2(50, 40));
        b.GameObject.AddComponent<LayoutElement>().PreferredHeight = 70;
        world.Canvas.UpdateLayout();
        RectLayoutTests.AssertRect(new RectF(110, 70, 280, 40), a.ScreenBounds, 0.01f);
        // The text starts at 70 + 40 + 5 = 115. Its 18 characters take 180 of the 280 units, so it
        // stays one line, 20 * 1.5 = 30 high.
        RectLayoutTests.AssertRect(new RectF(110, 115, 280, 30), text.RectTransform.ScreenBounds, 0.01f);
        // 150 is 115 + 30 + 5, so the ignored child before it left no gap. PreferredHeight 70 wins
        // over the SizeDelta of 40.
        RectLayoutTests.AssertRect(new RectF(110, 150, 280, 70), b.ScreenBounds, 0.01f);
        Assert.Equal(20 + 40 + 5 + 30 + 5 + 70, group.PreferredHeight(column, 300));
    }

    [Fact]
    public void AFitterGrowsTheContentWithItsRowsAndAWrappedLabelGrowsWithItsLines()
    {
        var world = new UiWorld();
        world.Engine.Services.Set<ITextMeasurer>(new FixedWidthMeasurer());
        var box = world.Rect("Box").Place(Vector2.Zero, Vector2.Zero, new Vector2(80, 10));
        box.GameObject.AddComponent<VerticalLayoutGroup>();
        box.GameObject.AddComponent<ContentSizeFitter>().FitHeight = true;
        var label = UiFactory.Plain.CreateLabel(box.GameObject, "Text", "aaaa bbbb cccc", 20); // three lines of 25 at width 80
        label.Wrap = true;
        world.Canvas.UpdateLayout();
        Assert.Equal(75f, box.Height);
        // The box must shrink as well as grow: one line is left, so 25.
        label.Text = "aaaa";
        world.Canvas.UpdateLayout();
        Assert.Equal(25f, box.Height);
    }

    /// <summary>
    /// The expected values are x, y pairs, cell by cell. With 0 columns the width decides: 3 * 100
    /// + 2 * 10 = 320 fits in 330 but a fourth cell would need 430, so it starts the next row at y
    /// 110.
    /// </summary>
    [Theory]
    [InlineData(0, 330f, new[] { 0f, 0f, 110f, 0f, 220f, 0f, 0f, 110f })]   // three columns fit in 330
    [InlineData(2, 330f, new[] { 0f, 0f, 110f, 0f, 0f, 110f, 110f, 110f })] // two are asked for
    public void AGridFillsRowsByColumnCount(int columns, float width, float[] expected)
    {
        var world = new UiWorld();
        var grid = world.Rect("Grid").Place(Vector2.Zero, Vector2.Zero, new Vector2(width, 400));
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 100);
        layout.Spacing = 10;
        layout.Columns = columns;
        var cells = Enumerable.Range(0, 4).Select(i => Child(world, grid, $"Cell {i}", Vector2.Zero)).ToList();
        world.Canvas.UpdateLayout();
        Assert.Equal(expected, cells.SelectMany(c => new[] { c.ScreenBounds.X, c.ScreenBounds.Y }));
    }

    [Fact]
    public void AHorizontalGroupLinesChildrenUpAtTheirWidths()
    {
        var world = new UiWorld();
        var row = world.Rect("Row").Place(Vector2.Zero, Vector2.Zero, new Vector2(600, 60));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12;
        layout.Padding = Padding.All(4);
        var a = Child(world, row, "A", new Vector2(100, 10));
        var b = Child(world, row, "B", new Vector2(150, 10));
        world.Canvas.UpdateLayout();
        RectLayoutTests.AssertRect(new RectF(4, 4, 100, 52), a.ScreenBounds, 0.01f);
        // B starts at 4 + 100 + 12 = 116. Both children get the inner height, 60 - 2 * 4 = 52, in
        // place of their own 10.
        RectLayoutTests.AssertRect(new RectF(116, 4, 150, 52), b.ScreenBounds, 0.01f);
    }
}
