/*
 * Drives UI widgets in a simulated world with clicks, wheel and drags at canvas coordinates, and
 * checks what gets through. The fade tests step the host frame by frame and compare the cover's
 * alpha with whether a button beneath it receives clicks. The scroll tests check that a viewport
 * clips input to its content and that wheel and drag move it along the enabled axis only. A first
 * Step comes before the checks in each test, once the widgets are built.
 */
using System.Numerics;
using Zavro.Platform.UI;

namespace Zavro.Platform.Tests.UI;

public class FadeCoverTests
{
    [Fact]
    public void TheCoverBlocksInputFromShowUntilFullyFadedOutOnTheUnscaledClock()
    {
        var world = new UiWorld();
        var clicks = 0;
        var button = UiFactory.Plain.CreateButton(world.Root, "Go", "Go");
        ((RectTransform)button.Transform).Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 60));
        button.Clicked += () => clicks++;
        var cover = UiFactory.Plain.CreateFadeCover(world.Canvas);
        world.Host.Step();
        world.Engine.Time.TimeScale = 0f; // a paused game still fades
        cover.Show(0.2f);
        world.Driver.ClickAt(new Vector2(150, 120)); // 3 frames in: half faded, already blocking
        Assert.Equal(0, clicks);
        // At 0.02 s a frame, ten frames make up the whole 0.2 s, so the fade is over even without
        // the frames the click used.
        world.Host.Step(10);
        Assert.Equal(1f, cover.Alpha);
        cover.Hide(0.2f);
        world.Host.Step(5);
        // Five frames are 0.1 s, half of the fade out.
        Assert.True(cover.Alpha is > 0f and < 1f);
        world.Driver.ClickAt(new Vector2(150, 120)); // still fading out: blocked
        Assert.Equal(0, clicks);
        world.Host.Step(10);
        Assert.Equal(0f, cover.Alpha);
        Assert.False(cover.IsFading);
        world.Driver.ClickAt(new Vector2(150, 120));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ADurationThatIsNoTimeIsRefusedAndTheCoverStaysAsItWas(float duration)
    {
        var world = new UiWorld();
        var cover = UiFactory.Plain.CreateFadeCover(world.Canvas);
        world.Host.Step();
        Assert.Throws<ArgumentOutOfRangeException>(() => cover.Show(duration));
        Assert.Throws<ArgumentOutOfRangeException>(() => cover.Hide(duration));
        world.Host.Step();
        // The refused calls must leave no trace, not even a fade that starts on the next frame.
        Assert.Equal((false, false, 0f), (cover.IsShown, cover.IsFading, cover.Alpha));
    }

    [Fact]
    public void ShowingAtOnceBlocksInTheSameFrame()
    {
        var world = new UiWorld();
        var cover = UiFactory.Plain.CreateFadeCover(world.Canvas);
        world.Host.Step();
        cover.Show(0f);
        // No Step lies between Show and the hit test, so a zero duration must take effect inside
        // the call; the same goes for Hide.
        Assert.Equal(["Canvas/FadeCover"], world.Driver.HitsAt(new Vector2(640, 360)));
        cover.Hide(0f);
        Assert.Empty(world.Driver.HitsAt(new Vector2(640, 360)));
    }

    [Fact]
    public void AMaskKeepsClicksFromRowsScrolledOutOfSight()
    {
        var world = new UiWorld();
        var scroll = UiFactory.Plain.CreateScrollView(world.Root, "List");
        ((RectTransform)scroll.Transform).Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200));
        var clicked = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            // The lambda needs a copy for each round; capturing i itself would make every button
            // report 10.
            var index = i;
            UiFactory.Plain.CreateButton(scroll.Content!.GameObject, $"Item {i}", $"Item {i}").Clicked += () => clicked.Add(index);
        }
        world.Host.Step();
        var hidden = world.Driver.CenterOf("Canvas/List/Viewport/Content/Item 5"); // below the viewport's bottom at 300
        Assert.True(hidden.Y > 300);
        world.Driver.ClickAt(hidden);
        Assert.Empty(clicked);
        // Zero is the bottom end of the list, which brings the last row into the viewport, where
        // the same kind of click now works.
        scroll.VerticalNormalizedPosition = 0f;
        world.Driver.Click("Canvas/List/Viewport/Content/Item 9");
        Assert.Equal([9], clicked);
    }

    [Fact]
    public void AHorizontalViewScrollsSidewaysWithTheWheelAndReadsZeroAtTheLeft()
    {
        var world = new UiWorld();
        var scroll = UiFactory.Plain.CreateScrollView(world.Root, "Strip");
        ((RectTransform)scroll.Transform).Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200));
        scroll.Vertical = false;
        scroll.Horizontal = true;
        var content = UiFactory.Plain.CreateRect(scroll.Viewport!.GameObject, "Wide");
        content.SizeDelta = new Vector2(1000, 200);
        // The content made with the view is switched off and replaced by one 1000 wide, which
        // leaves room to scroll in a view 400 wide.
        scroll.Content!.GameObject.SetActive(false);
        scroll.Content = content;
        world.Host.Step();
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition);
        world.Driver.Scroll("Canvas/Strip", -2f);
        // Two wheel notches move the content 96 to the left, 48 for each.
        Assert.Equal(-96f, content.AnchoredPosition.X);
        // The drag goes far beyond the content's width, so the position must stop at 1. Its
        // vertical part of 50 must have no effect, as Vertical is off.
        world.Driver.DragAt(new Vector2(300, 200), new Vector2(-2000, 50), steps: 5);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(0f, content.AnchoredPosition.Y);
    }
}
