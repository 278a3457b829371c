using System.Numerics;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.Platform.Tests.UI;

public class RectLayoutTests
{
    public static TheoryData<int, int, Vector2, Vector2, Vector2, Vector2, Vector2, RectF> AnchorCases => new()
    {
        // Pinned to the top-left corner: size and offset only.
        { 1280, 720, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new(10, 20, 100, 50) },
        // Pinned to the bottom-right with a bottom-right pivot: hugs that corner at any size.
        { 1280, 720, Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 50), new(1170, 660, 100, 50) },
        // Same at a wider window: the canvas keeps the scale its height allows and grows wide, the corner moves.
        { 2560, 720, Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 50), new(2450, 660, 100, 50) },
        // And at a taller one: the scale its width allows (0.5), the corner moves down.
        { 640, 1000, Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 50), new(640 - 55, 1000 - 30, 50, 25) },
        // Stretched over the width with a 20 inset each side, centred vertically.
        { 1280, 720, new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(-40, 60), new(20, 330, 1240, 60) },
        // Resized to half: everything scales by 0.5.
        { 640, 360, new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(-40, 60), new(10, 165, 620, 30) },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void AnchorsAndPivotsPlaceTheRectangleOnScreen(int width, int height, Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 size, RectF expected)
    {
        var world = new UiWorld(width, height);
        var rect = world.Rect("Box");
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        world.Canvas.UpdateLayout();
        AssertRect(expected, rect.ScreenBounds, 0.05f);
    }

    [Fact]
    public void ResizingTheWindowKeepsAStretchedChildFilledAndAPinnedChildPinned()
    {
        var world = new UiWorld();
        var panel = world.Rect("Panel").Fill(40);
        var corner = world.Rect("Corner", panel.GameObject).Place(new Vector2(1, 0), new Vector2(-8, 8), new Vector2(30, 30));
        world.Canvas.UpdateLayout();
        AssertRect(new RectF(1202, 48, 30, 30), corner.ScreenBounds, 0.01f);
        Render.Screen.Of(world.Engine).Resize(1920, 1080); // scale 1.5 either way
        world.Canvas.UpdateLayout();
        Assert.Equal(1.5f, world.Canvas.ScaleFactor, 4);
        AssertRect(new RectF(60, 60, 1800, 960), panel.ScreenBounds, 0.01f);
        AssertRect(new RectF(1920 - 60 - 12 - 45, 60 + 12, 45, 45), corner.ScreenBounds, 0.01f);
    }

    [Theory]
    [InlineData(600, 900)]
    [InlineData(1600, 500)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void TheWholeReferenceAreaFitsAWindowOfAnyShape(int width, int height)
    {
        var world = new UiWorld(width, height);
        var area = world.Rect("Area").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720));
        var backdrop = world.Rect("Backdrop").Fill();
        world.Canvas.UpdateLayout();

        var screen = new RectF(0, 0, width, height);
        Assert.True(Contains(screen, area.ScreenBounds), $"{area.ScreenBounds} lies outside {screen}");
        // It touches two opposite edges: as large as fits.
        Assert.True(Math.Abs(area.ScreenBounds.Width - width) < 0.01f || Math.Abs(area.ScreenBounds.Height - height) < 0.01f);
        AssertRect(screen, backdrop.ScreenBounds, 0.01f); // what fills the canvas still fills the window
    }

    private static bool Contains(RectF outer, RectF inner) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f
        && inner.X + inner.Width <= outer.X + outer.Width + 0.01f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.01f;

    [Fact]
    public void HitTestsFollowNestedRotationAndScale()
    {
        var world = new UiWorld();
        // A 200x60 parent at the centre, turned 90 degrees clockwise and doubled.
        var parent = world.Rect("Parent").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60));
        parent.Angle = 90;
        parent.Scale = new Vector2(2, 2);
        // Its child fills the parent's right half (local x 0..100), scaled by half about its own centre.
        var child = world.Rect("Child", parent.GameObject);
        child.AnchorMin = new Vector2(0.5f, 0);
        child.AnchorMax = new Vector2(1, 1);
        child.SizeDelta = Vector2.Zero;
        child.Scale = new Vector2(0.5f, 0.5f);
        world.Canvas.UpdateLayout();
        // The parent's +x points down the screen: the child's centre lies 50 local units (100 px) below the middle.
        Assert.Equal(640f, child.ScreenCenter.X, 3);
        Assert.Equal(460f, child.ScreenCenter.Y, 3);
        // 100x60 local units, halved then doubled: 100 px along screen y, 60 px along screen x.
        Assert.True(child.ContainsScreenPoint(new Vector2(640 + 25, 460 + 45)));
        Assert.False(child.ContainsScreenPoint(new Vector2(640 + 35, 460)));
        Assert.False(child.ContainsScreenPoint(new Vector2(640, 460 + 55)));
        Assert.True(child.ScreenToLocal(new Vector2(640 + 30, 460 - 50), out var corner));
        // Screen +x is the child's -y and screen -y its -x: this is its top-left corner.
        Assert.Equal(-50f, corner.X, 3);
        Assert.Equal(-30f, corner.Y, 3);
        AssertRect(new RectF(610, 410, 60, 100), child.ScreenBounds, 0.01f);
    }

    [Fact]
    public void AZeroScaleTakesNoHits()
    {
        var world = new UiWorld();
        var rect = world.Rect("Flat").Fill();
        rect.Scale = new Vector2(0, 1);
        world.Canvas.UpdateLayout();
        Assert.False(rect.ContainsScreenPoint(new Vector2(640, 360)));
    }

    internal static void AssertRect(RectF expected, RectF actual, float tolerance)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"Expected {expected}, got {actual}.");
    }
}
