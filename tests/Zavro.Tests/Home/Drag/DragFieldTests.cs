/*
 * Checks which events a DragField raises for a press, its moves and its release, by comparing the
 * log kept by DragRig with expected text. Most tests go through the rig's driver in window pixels
 * with y down, while two call OnInputDown, OnInput or OnInputUp directly with field pixels, y up.
 * A log entry holds the event name followed by start position, position and delta, or by the point
 * alone for a tap, and swipes are bare names. Each test builds its own rig, so no log or touch
 * state carries over between them.
 */
using System.Numerics;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.Home.Drag;

/// <summary>The drag field on a 1280x720 window (shorter side 720: a drag starts past 72 px, a swipe past 144 px).</summary>
public class DragFieldTests
{
    // Window points run y-down; the field reports y-up, so window y 400 is field y 320.
    public static TheoryData<string, Action<DragField>, Vector2[], string[]> Touches => new()
    {
        {
            "a touch that moves less than a drag is a tap at the release point", _ => { },
            [new(600, 400), new(650, 400)],
            ["touched (600,320) (600,320) (0,0)", "released (600,320) (650,320) (0,0)", "tap (650,320)"]
        },
        {
            "a move of exactly the drag distance is no drag", _ => { },
            [new(600, 400), new(672, 400)],
            ["touched (600,320) (600,320) (0,0)", "released (600,320) (672,320) (0,0)", "tap (672,320)"]
        },
        {
            "a drag that ends within the swipe threshold is a tap", _ => { },
            [new(600, 400), new(700, 400)],
            ["touched (600,320) (600,320) (0,0)", "dragStarted (600,320) (700,320) (0,0)", "drag (600,320) (700,320) (0,0)",
             "released (600,320) (700,320) (0,0)", "dragEnd (600,320) (700,320) (0,0)", "tap (700,320)"]
        },
        {
            "0.3 of the screen to the left is a left swipe", _ => { },
            [new(600, 400), new(500, 400), new(384, 400)],
            ["touched (600,320) (600,320) (0,0)", "dragStarted (600,320) (500,320) (0,0)", "drag (600,320) (500,320) (0,0)",
             "drag (600,320) (384,320) (-116,0)", "released (600,320) (384,320) (-116,0)", "dragEnd (600,320) (384,320) (-116,0)", "swipeLeft"]
        },
        {
            "equal horizontal and vertical movement up the window is a swipe up", _ => { },
            [new(600, 400), new(800, 200)],
            ["touched (600,320) (600,320) (0,0)", "dragStarted (600,320) (800,520) (0,0)", "drag (600,320) (800,520) (0,0)",
             "released (600,320) (800,520) (0,0)", "dragEnd (600,320) (800,520) (0,0)", "swipeUp"]
        },
        {
            "equal movement down the window is a swipe down", _ => { },
            [new(600, 300), new(400, 500)],
            ["touched (600,420) (600,420) (0,0)", "dragStarted (600,420) (400,220) (0,0)", "drag (600,420) (400,220) (0,0)",
             "released (600,420) (400,220) (0,0)", "dragEnd (600,420) (400,220) (0,0)", "swipeDown"]
        },
        {
            "the first drag carries no delta, the next the movement since the drag start", _ => { },
            [new(600, 400), new(680, 400), new(700, 420), new(1000, 420)],
            ["touched (600,320) (600,320) (0,0)", "dragStarted (600,320) (680,320) (0,0)", "drag (600,320) (680,320) (0,0)",
             "drag (600,320) (700,300) (20,-20)", "drag (600,320) (1000,300) (300,0)",
             "released (600,320) (1000,300) (300,0)", "dragEnd (600,320) (1000,300) (300,0)", "swipeRight"]
        },
        {
            "a touch on the left margin's edge raises nothing", f => f.paddingLeft = 0.25f,
            [new(320, 400), new(800, 400)], []
        },
        {
            "a touch just inside the left margin counts", f => f.paddingLeft = 0.25f,
            [new(321, 400)], ["touched (321,320) (321,320) (0,0)", "released (321,320) (321,320) (0,0)", "tap (321,320)"]
        },
        {
            "a touch on the right margin raises nothing", f => f.paddingRight = 0.25f,
            [new(1000, 400), new(600, 400)], []
        },
        {
            "a touch on the top margin raises nothing", f => f.paddingTop = 0.1f,
            [new(600, 50), new(600, 400)], []
        },
        {
            "a touch on the bottom margin raises nothing", f => f.paddingBottom = 0.1f,
            [new(600, 700), new(600, 400)], []
        },
        {
            "a touch on an active blocking rectangle raises nothing", _ => { },
            [new(100, 50), new(600, 400)], []
        },
        {
            "an inactive blocking rectangle blocks nothing", f => f.blockingRects[0].GameObject.SetActive(false),
            [new(100, 50)], ["touched (100,670) (100,670) (0,0)", "released (100,670) (100,670) (0,0)", "tap (100,670)"]
        },
    };

    /// <summary>
    /// Each row is one touch: the first point is the press, the rest are moves, and the release
    /// comes at the last point, so a single point is a press and release in place. In the left
    /// swipe row the pointer goes 600, 500, 384: the first move passes 72 px and starts the drag,
    /// the second reports a delta of 384 - 500 = -116, and the total of 216 px passes the swipe
    /// threshold.
    /// </summary>
    [Theory]
    [MemberData(nameof(Touches))]
    public void ATouchRaisesItsEvents(string touch, Action<DragField> setUp, Vector2[] path, string[] expected)
    {
        var rig = new DragRig();
        // The margins and blocking rectangles are changed before the press, because the row's
        // press is what they have to accept or reject.
        setUp(rig.Field);
        rig.Touch(path);
        // The whole log is compared in order, so an extra, missing or misplaced event fails the
        // row, and the message shows the row's name with all that was logged.
        Assert.True(expected.SequenceEqual(rig.Log), $"{touch}:\n{string.Join("\n", rig.Log)}");
        Assert.False(rig.Field.isTouching || rig.Field.isDragging);
        // A finished or rejected touch must leave the flags down and all three vectors at zero,
        // whatever the row did.
        Assert.Equal((Vector2.Zero, Vector2.Zero, Vector2.Zero), (rig.Field.startPosition, rig.Field.position, rig.Field.delta));
    }

    /// <summary>
    /// The press at (100,50) lies in the 200x100 blocking rectangle, and moving out to (600,400)
    /// must not turn it into a touch. The log is not cleared in between, so finding just the second
    /// touch's three events shows both that the first one stayed silent and that its rejection
    /// ended with its release.
    /// </summary>
    [Fact]
    public void AfterABlockedTouchTheNextTouchInsideCounts()
    {
        var rig = new DragRig();
        rig.Touch(new Vector2(100, 50), new Vector2(600, 400));
        rig.Touch(new Vector2(600, 400));
        Assert.Equal(["touched (600,320) (600,320) (0,0)", "released (600,320) (600,320) (0,0)", "tap (600,320)"], rig.Log);
    }

    /// <summary>
    /// Pressing and moving without releasing lets the flags be read in the middle of a touch. The
    /// press alone sets isTouching, and the 100 px move passes the 72 px drag distance and sets
    /// isDragging, while startPosition stays at the press point, window y 400 being field y 720 -
    /// 400 = 320.
    /// </summary>
    [Fact]
    public void AHeldTouchIsTouchingAndThenDragging()
    {
        var rig = new DragRig();
        rig.Driver.Press(new(600, 400));
        Assert.True(rig.Field.isTouching);
        Assert.False(rig.Field.isDragging);
        rig.Driver.MoveTo(new(700, 400));
        Assert.True(rig.Field.isDragging);
        Assert.Equal(new Vector2(600, 320), rig.Field.startPosition);
        rig.Driver.Release();
    }

    // Field-pixel movements from (640, 360) on a 1280x720 screen: the drag starts past 72 px, a swipe past 144 px.
    public static TheoryData<Vector2, string> Releases => new()
    {
        { new(72, 0), "tap" },
        { new(0, 144), "tap" },
        { new(-144, -144), "tap" },
        { new(145, 0), "swipeRight" },
        { new(-145, 144), "swipeLeft" },
        { new(0, 145), "swipeUp" },
        { new(150, -150), "swipeDown" },
        { new(-150, 150), "swipeUp" },
    };

    /// <summary>
    /// The handlers are called directly, so a positive y means up. A swipe needs more than 144 px
    /// on an axis, and the larger axis names it: (-145,144) is swipeLeft, (-144,-144) is still a
    /// tap, and the tie (150,-150) goes to the vertical axis as swipeDown. Releasing back at the
    /// start makes the movement zero there, so measuring from the release point would turn each row
    /// into a tap.
    /// </summary>
    [Theory]
    [MemberData(nameof(Releases))]
    public void TheLastDragPointAgainstTheStartClassifiesTheRelease(Vector2 movement, string expected)
    {
        var rig = new DragRig();
        var start = new Vector2(640, 360);
        rig.Field.OnInputDown(start);
        rig.Field.OnInput(start + movement);
        // The release point itself does not count, only the last drag point.
        rig.Field.OnInputUp(start);
        // The tap or swipe is logged after released and dragEnd, so it is the last entry; cutting
        // at the first space drops the position that a tap carries.
        Assert.Equal(expected, rig.Log[^1].Split(' ')[0]);
    }

    // A card drawn over the field takes the pointer's hits, a button drawn under it keeps its own.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATouchOnAButtonOverOrUnderTheFieldReachesBoth(bool over)
    {
        var rig = new DragRig();
        // The button becomes a sibling of the field under the canvas, so sibling order alone
        // decides which of them is drawn on top. It covers window x 500 to 800 and y 300 to 500,
        // which holds the press point (600,400).
        var button = UiFactory.Plain.CreateButton(rig.Field.GameObject.Parent!, "Card", "Card");
        ((RectTransform)button.Transform).Place(Vector2.Zero, new Vector2(500f, 300f), new Vector2(300f, 200f));
        if (over) button.GameObject.SetAsLastSibling();
        else button.GameObject.SetAsFirstSibling();
        var clicks = 0;
        button.Clicked += () => clicks++;

        rig.Driver.ClickAt(new Vector2(600, 400));
        Assert.Equal(1, clicks);
        Assert.Equal(["touched (600,320) (600,320) (0,0)", "released (600,320) (600,320) (0,0)", "tap (600,320)"], rig.Log);

        // Emptied so that the second touch is compared without the first one's entries; the click
        // count is kept on purpose.
        rig.Log.Clear();
        // The drag starts on the button and is released at x 300, outside its left edge at 500, so
        // the count must stay at 1 while the field still sees the full 300 px to the left as a
        // swipe.
        rig.Touch(new Vector2(600, 400), new Vector2(500, 400), new Vector2(300, 400));
        Assert.Equal(1, clicks);
        Assert.Equal(["touched (600,320) (600,320) (0,0)", "dragStarted (600,320) (500,320) (0,0)", "drag (600,320) (500,320) (0,0)",
                      "drag (600,320) (300,320) (-200,0)", "released (600,320) (300,320) (-200,0)", "dragEnd (600,320) (300,320) (-200,0)", "swipeLeft"], rig.Log);
    }

    // The drag distance and the swipe threshold are fractions of the window's shorter side, whatever the canvas.
    public static TheoryData<int, int, float, string[]> WindowSizes => new()
    {
        { 800, 600, 61f, ["touched", "dragStarted", "drag", "released", "dragEnd", "tap"] },
        { 800, 600, 121f, ["touched", "dragStarted", "drag", "released", "dragEnd", "swipeRight"] },
        { 600, 800, 59f, ["touched", "released", "tap"] },
        { 600, 800, 121f, ["touched", "dragStarted", "drag", "released", "dragEnd", "swipeRight"] },
    };

    /// <summary>
    /// Both window shapes have a shorter side of 600, which puts the drag distance at 60 px and the
    /// swipe threshold at 120 px. Thus 59 is no drag, 61 is a drag that ends as a tap, and 121 is a
    /// swipe. Taking the longer side of 800 instead would give 80 and 160 and fail the rows with 61
    /// and 121.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void TheThresholdsFollowTheWindowsShorterSide(int width, int height, float movement, string[] expected)
    {
        var rig = new DragRig(width, height);
        var start = new Vector2(width / 2f, height / 2f);
        rig.Touch(start, start + new Vector2(movement, 0f));
        // Just the event names are compared, since the positions differ with the window size.
        Assert.Equal(expected, rig.Log.Select(e => e.Split(' ')[0]));
    }

    /// <summary>
    /// A press is what opens a touch, so a move and a release that arrive without one must be
    /// dropped and not be reported with a start position that was never set.
    /// </summary>
    [Fact]
    public void AReleaseWithoutATouchRaisesNothing()
    {
        var rig = new DragRig();
        rig.Field.OnInput(new(700, 300));
        rig.Field.OnInputUp(new(700, 300));
        Assert.Empty(rig.Log);
    }
}
