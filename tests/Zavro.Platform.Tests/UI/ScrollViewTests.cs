/*
 * Drives a ScrollRect with simulated drags, wheel turns and scrollbar pulls and checks where its
 * content ends up. Build makes a 400x300 list and steps the host once, so the rows are laid out
 * before a test touches them. Content.AnchoredPosition.Y goes from 0 at the top to minus the range
 * at the bottom, while VerticalNormalizedPosition goes from 1 at the top to 0 at the bottom. The
 * host advances in fixed steps of 1/50 s, so glides do not depend on real time.
 */
using System.Numerics;
using Zavro.Platform.UI;

namespace Zavro.Platform.Tests.UI;

public class ScrollViewTests
{
    // A 400x300 view whose content holds 20 rows of 50 with 8 spacing and padding: 20*50 + 19*8 + 16 = 1168 high.
    private static (UiWorld World, ScrollRect Scroll) Build(int rows = 20)
    {
        var world = new UiWorld();
        var scroll = UiFactory.Plain.CreateScrollView(world.Root, "List");
        ((RectTransform)scroll.Transform).Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 300));
        // PreferredHeight holds each row at 50 whatever its text measures; the sums in the tests
        // rest on that.
        for (var i = 0; i < rows; i++)
            UiFactory.Plain.CreateLabel(scroll.Content!.GameObject, $"Row {i}", $"Row {i}").GameObject.AddComponent<LayoutElement>().PreferredHeight = 50;
        world.Host.Step();
        return (world, scroll);
    }

    [Fact]
    public void TheContentIsSizedByItsRowsAndStartsAtTheTop()
    {
        var (_, scroll) = Build();
        Assert.Equal(1168f, scroll.Content!.Height);
        // The range is the part that does not fit: 1168 - 300 = 868.
        Assert.Equal(868f, scroll.Range.Y);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        Assert.Equal(1f, scroll.VerticalScrollbar!.Value);
    }

    [Theory]
    [InlineData(-2000f, 0f)]  // dragged far up: stops at the bottom
    [InlineData(2000f, 1f)]   // dragged down at the top: stays there
    public void DraggingIsClampedAtBothEnds(float dy, float expected)
    {
        var (world, scroll) = Build();
        // Without inertia the content rests where the drag leaves it, so the result shows the
        // clamp alone.
        scroll.Inertia = false;
        world.Driver.DragAt(new Vector2(300, 250), new Vector2(0, dy), steps: 10);
        Assert.Equal(expected, scroll.VerticalNormalizedPosition, 4);
        Assert.InRange(scroll.Content!.AnchoredPosition.Y, -868f, 0f);
    }

    [Fact]
    public void AFlickGlidesOnAndSlowsDownOnTheVirtualClock()
    {
        var (world, scroll) = Build();
        world.Driver.DragAt(new Vector2(300, 350), new Vector2(0, -120), steps: 4); // 30 px a frame: 1500 units/s
        var released = scroll.Content!.AnchoredPosition.Y;
        var speed = scroll.Velocity.Y;
        Assert.True(speed < -300f, $"speed {speed}");
        // Ten steps are 0.2 s. With the pointer released the content must still travel over 50
        // units, while its speed drops by more than a tenth.
        world.Host.Step(10);
        var after = scroll.Content.AnchoredPosition.Y;
        Assert.True(after < released - 50f);
        Assert.True(MathF.Abs(scroll.Velocity.Y) < MathF.Abs(speed) * 0.9f);
        world.Host.RunFor(10);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        var settled = scroll.Content.AnchoredPosition.Y;
        world.Host.Step(10);
        Assert.Equal(settled, scroll.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void GlidingStopsAtTheEdgeInsteadOfPassingIt()
    {
        var (world, scroll) = Build(rows: 8); // 8*50 + 7*8 + 16 = 472: only 172 to travel
        // The drag itself covers at most 120 of the 172 units, so the glide has to reach the edge.
        world.Driver.DragAt(new Vector2(300, 350), new Vector2(0, -120), steps: 4);
        world.Host.RunFor(2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void TheWheelScrollsAndASwappedContentStartsAtTheTop()
    {
        var (world, scroll) = Build();
        world.Driver.Scroll("Canvas/List", -3f);
        Assert.Equal(-144f, scroll.Content!.AnchoredPosition.Y);
        var other = UiFactory.Plain.CreateRect(scroll.Viewport!.GameObject, "Other");
        other.SizeDelta = new Vector2(380, 2000);
        scroll.Content.GameObject.SetActive(false);
        scroll.Content = other;
        // The old content stood at -144; after this step the new one must read as top and not take
        // that offset over.
        world.Host.Step();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        scroll.VerticalNormalizedPosition = 0f;
        // The setter moves the content at once, without a step: 2000 - 300 = 1700.
        Assert.Equal(-1700f, other.AnchoredPosition.Y);
    }

    /// <summary>
    /// Two rows need 2*50 + 8 + 16 = 124, less than the 300 of the view, so there is no range to
    /// scroll and the position reads as 1.
    /// </summary>
    [Fact]
    public void ContentThatFitsDoesNotMoveAndReadsAsTop()
    {
        var (world, scroll) = Build(rows: 2);
        world.Driver.DragAt(new Vector2(300, 250), new Vector2(0, -100), steps: 5);
        Assert.Equal(0f, scroll.Content!.AnchoredPosition.Y);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void ADragOnTheScrollbarMovesTheContent()
    {
        var (world, scroll) = Build();
        var bar = world.Driver.Find<RectTransform>("Canvas/List/Scrollbar/Handle");
        world.Host.Step();
        // The handle is pulled down to reach the end, while the content itself is dragged up for
        // that. 2000 is far more than the track, so the handle must stop at its end.
        world.Driver.DragAt(bar.ScreenCenter, new Vector2(0, 2000), steps: 4);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void AHorizontalViewKeepsItsContentStretchedOverTheViewportHeight()
    {
        var world = new UiWorld();
        var view = world.Rect("Strip");
        view.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200));
        var content = world.Rect("Content", view.GameObject);
        content.AnchorMin = Vector2.Zero;
        // The anchors spread in y only: the height follows the view's 200, and the width is left
        // to the fitter.
        content.AnchorMax = new Vector2(0f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.GameObject.AddComponent<HorizontalLayoutGroup>().Spacing = 10;
        content.GameObject.AddComponent<ContentSizeFitter>().FitWidth = true;
        for (var i = 0; i < 5; i++)
            world.Target($"Card {i}", content.GameObject).GameObject.AddComponent<LayoutElement>().PreferredWidth = 150;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.Horizontal = true;
        scroll.Content = content;
        world.Host.Step();
        Assert.Equal(200f, content.Height);
        Assert.Equal(200f, world.Driver.Find<RectTransform>("Canvas/Strip/Content/Card 0").Height);
        // The cards take 5*150 + 4*10 = 790, of which the view shows 400.
        Assert.Equal(390f, scroll.Range.X);
        scroll.HorizontalNormalizedPosition = 1f;
        world.Host.Step();
        // Scrolled by 390, Card 4 covers x 350 to 500 on screen. Unscrolled, Card 2 would lie
        // under this point.
        Assert.Equal("Card 4", EventSystem.Of(world.Engine).RaycastTop(new Vector2(450, 150))?.Name);
    }
}
