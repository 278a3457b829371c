/*
 * Drives a SwipeMenu by taps, drags, disabling and ToggleSwipeState, and checks where the panel
 * comes to rest and, in some tests, the arrow sprite, the background colour and which parts take
 * hits. Each test builds its own SwipeRig, whose panel starts closed, and calls Open first where
 * an open one is needed. The panel moves with damping over many frames, so a test steps a few
 * frames to catch it under way or calls Settle to let it arrive.
 */
using System.Numerics;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.Tests.Home.Drag;

/// <summary>The swipe menu of <see cref="SwipeRig"/> driven through the event system (window pixels equal canvas units at 1280x720).</summary>
public class SwipeMenuTests
{
    [Fact]
    public void ATapOnTheTabOpensTheClosedPanelAndASecondTapClosesIt()
    {
        var rig = new SwipeRig();
        Assert.True(rig.Menu.IsFullClosed);
        Assert.Same(SwipeRig.Closed, rig.Arrow.Sprite);
        // The background fills the screen, so while the panel is closed it must not take hits, or
        // it would cover whatever lies under the menu.
        Assert.False(rig.Background.RaycastTarget || rig.CloseArea.RaycastTarget);

        rig.Driver.ClickAt(rig.Tab);
        // Three frames are 60 ms, enough for the panel to leave its closed position but not to
        // reach the opened one, so the arrow must show the transition sprite.
        rig.Host.Step(3);
        Assert.Same(SwipeRig.Transition, rig.Arrow.Sprite);
        rig.Settle();
        Assert.True(rig.Menu.IsFullOpened);
        Assert.Same(SwipeRig.Opened, rig.Arrow.Sprite);
        Assert.True(rig.Background.RaycastTarget && rig.CloseArea.RaycastTarget);

        rig.Driver.ClickAt(rig.Tab);
        rig.Settle();
        Assert.True(rig.Menu.IsFullClosed);
        Assert.Equal(-360f, rig.Menu.CurrentPosition.X, 0.01f);
    }

    // Window x of the tab: 20 closed, 380 opened; 600 lies on the open panel, 800 on the background only.
    public static TheoryData<string, bool, float[], bool> Gestures => new()
    {
        { "a drag open that ends moving open", false, [20, 120, 220, 320], true },
        { "a drag open whose last step points toward closed", false, [20, 120, 220, 320, 300], false },
        { "a drag shut that ends moving shut", true, [380, 280, 180, 80], false },
        { "a drag shut whose last step points toward opened", true, [380, 280, 180, 80, 90], true },
        { "a drag on the open panel off the tab", true, [200, 100, 0], false },
        { "a drag on the background off the panel", true, [800, 700, 600, 500], true },
        { "a tap on the open panel off the tab", true, [200], true },
    };

    /// <summary>
    /// The direction of the final step wins over the total distance: 20 to 320 and back to 300 is
    /// 280 px toward opened, yet the last -20 sends the panel shut. A press at 800 misses the
    /// 400-unit panel, so that drag leaves it open.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gestures))]
    public void TheLastDragStepDecidesWhereThePanelGoes(string gesture, bool startOpened, float[] xs, bool endsOpened)
    {
        var rig = new SwipeRig();
        if (startOpened) rig.Open();
        rig.Gesture([.. xs.Select(x => new Vector2(x, 360f))]);
        rig.Settle();
        Assert.True(endsOpened ? rig.Menu.IsFullOpened : rig.Menu.IsFullClosed, $"{gesture}: at {rig.Menu.CurrentPosition}");
    }

    // Window y of the drawer's tab: 640 closed, 340 opened; up the window is toward opened.
    public static TheoryData<string, bool, float[], bool> DrawerGestures => new()
    {
        { "a drag up", false, [640, 540, 440, 380], true },
        { "a drag up whose last step points down", false, [640, 540, 440, 460], false },
        { "a drag down", true, [340, 440, 540, 640], false },
        { "a drag down whose last step points up", true, [340, 440, 540, 520], true },
    };

    [Theory]
    [MemberData(nameof(DrawerGestures))]
    public void ADrawerOpensUpTheWindow(string gesture, bool startOpened, float[] ys, bool endsOpened)
    {
        var rig = new SwipeRig(vertical: true);
        rig.Settle();
        // The gestures that start closed press at y 640, which is on the tab only while the drawer
        // rests closed, so that position is confirmed first.
        Assert.True(rig.Menu.IsFullClosed, $"at rest: at {rig.Menu.CurrentPosition}");
        if (startOpened) rig.Open();
        rig.Gesture([.. ys.Select(y => new Vector2(640f, y))]);
        rig.Settle();
        Assert.True(endsOpened ? rig.Menu.IsFullOpened : rig.Menu.IsFullClosed, $"{gesture}: at {rig.Menu.CurrentPosition}");
    }

    public static TheoryData<string, float[]> HalfOpenGestures => new()
    {
        { "a tap on the tab", [0] },
        { "a drag toward closed", [0, -100, -200] },
    };

    /// <summary>
    /// The tap has already sent the panel toward opened when the second press comes. Neither a tap
    /// nor a drag of 200 px toward closed may turn it round, so both rows end opened.
    /// </summary>
    [Theory]
    [MemberData(nameof(HalfOpenGestures))]
    public void AHalfOpenPanelIgnoresAPress(string gesture, float[] offsets)
    {
        var rig = new SwipeRig();
        rig.Driver.ClickAt(rig.Tab);
        rig.Host.Step(3);
        Assert.False(rig.Menu.IsFullClosed || rig.Menu.IsFullOpened);
        // Read once, because the tab travels with the panel; the press and the offsets are all
        // measured from where it stands at this frame.
        var tab = rig.Tab;
        rig.Gesture([.. offsets.Select(dx => tab + new Vector2(dx, 0f))]);
        rig.Settle();
        Assert.True(rig.Menu.IsFullOpened, $"{gesture}: at {rig.Menu.CurrentPosition}");
    }

    [Fact]
    public void AHeldPanelHalfwayHasTheBackgroundHalfwayBetweenItsColours()
    {
        var rig = new SwipeRig();
        rig.Driver.Press(new(20f, 360f));
        for (var x = 40f; x <= 200f; x += 20f) rig.Driver.MoveTo(new(x, 360f));
        rig.Settle();
        // The pointer went from 20 to 200, so the panel is at -360 + 180 = -180, half of its
        // 360-unit travel. The press is still held, which keeps it there instead of letting it run
        // to a rest position.
        Assert.Equal(-180f, rig.Menu.CurrentPosition.X, 0.01f);
        Assert.Equal(0.5f, rig.Menu.OpenProgress, 0.001f);
        Assert.Same(SwipeRig.Transition, rig.Arrow.Sprite);
        // 127.5 of 255 on every channel, to the nearest byte either way.
        var c = rig.Background.Color;
        Assert.All(new[] { c.R, c.G, c.B, c.A }, v => Assert.InRange(v, (byte)127, (byte)128));
        rig.Driver.Release();
    }

    [Fact]
    public void APointerOnASmallerWindowMovesThePanelInCanvasUnits()
    {
        // 800x600 fits the 1280x720 canvas at 0.625 pixels a unit: 100 pixels are 160 units.
        var rig = new SwipeRig(800, 600);
        var tab = rig.Tab;
        rig.Driver.Press(tab);
        for (var dx = 20f; dx <= 100f; dx += 20f) rig.Driver.MoveTo(tab + new Vector2(dx, 0f));
        rig.Settle();
        // The 160 units take the panel from -360 to -200; using the 100 pixels unconverted would
        // leave it at -260.
        Assert.Equal(-200f, rig.Menu.CurrentPosition.X, 0.01f);
        rig.Driver.Release();
    }

    [Fact]
    public void AHeldPanelFollowsWithTheSwipeDampingAndMovesOnItsOwnWithTheAutomaticOne()
    {
        var rig = new SwipeRig();
        // The two dampings are set far apart so that the distance covered in ten frames, 0.2
        // seconds, shows which one is in use.
        rig.Menu._swipeDamping = 0.02f;
        rig.Menu._automaticMovementDamping = 2f;
        rig.Driver.Press(new(20f, 360f));
        for (var x = 40f; x <= 200f; x += 20f) rig.Driver.MoveTo(new(x, 360f));
        rig.Host.Step(10);
        Assert.Equal(-180f, rig.Menu.CurrentPosition.X, 1f);

        rig.Driver.Release();
        rig.Host.Step(10);
        // Two seconds of smoothing: a fifth of a second later the panel has gone only a little way.
        Assert.InRange(rig.Menu.CurrentPosition.X, -179f, -150f);
    }

    /// <summary>
    /// Position, colour and hit flags are read without stepping a frame, so disabling has to set
    /// them itself and not start a damped move. The tap after enabling must open the panel, which
    /// shows that the menu also regards itself as closed.
    /// </summary>
    [Fact]
    public void DisablingPutsThePanelClosedAtOnceAndTheNextTapOpensIt()
    {
        var rig = new SwipeRig();
        rig.Open();
        rig.Menu.Enabled = false;
        Assert.Equal(new Vector2(-360f, 0f), rig.Panel.AnchoredPosition);
        Assert.Equal(new Color(0, 0, 0, 0), rig.Background.Color);
        Assert.False(rig.Background.RaycastTarget || rig.CloseArea.RaycastTarget);

        rig.Menu.Enabled = true;
        rig.Driver.ClickAt(rig.Tab);
        rig.Settle();
        Assert.True(rig.Menu.IsFullOpened);
    }

    /// <summary>
    /// No pointer is involved: from rest at -360 the first call leads to 0 and the second back
    /// again, with time to arrive in between.
    /// </summary>
    [Fact]
    public void ToggleSwipeStateSendsThePanelToTheOtherRestPosition()
    {
        var rig = new SwipeRig();
        rig.Menu.ToggleSwipeState();
        rig.Settle();
        Assert.Equal(0f, rig.Menu.CurrentPosition.X, 0.01f);
        rig.Menu.ToggleSwipeState();
        rig.Settle();
        Assert.Equal(-360f, rig.Menu.CurrentPosition.X, 0.01f);
    }
}
