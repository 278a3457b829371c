/*
 * Checks which object receives a press, a drag or the back key when several could. Tests place
 * overlapping widgets, send input through the world's driver, and compare logs or counters filled
 * by the event handlers. The pointer tests cover sibling order, blockers, canvas groups, canvas
 * order, the drag threshold and presses shorter than a frame. For the back key, BackTaker
 * registers with the event system while its object is shown and writes its name to a shared
 * journal, so the journal's order tells who was asked.
 */
using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Input;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.Platform.Tests.UI;

public class InputRoutingTests
{
    /// <summary>
    /// Puts a 200x60 button with its top-left corner at the position. The name also becomes its
    /// caption and its path under "Canvas/", so it should be unique within a test.
    /// </summary>
    private static Button PlaceButton(UiWorld world, string name, Vector2 position, Action onClick)
    {
        var button = UiFactory.Plain.CreateButton(world.Root, name, name);
        ((RectTransform)button.Transform).Place(Vector2.Zero, position, new Vector2(200, 60));
        button.Clicked += onClick;
        return button;
    }

    [Fact]
    public void AClickGoesToTheTopmostSiblingOnly()
    {
        var world = new UiWorld();
        var clicks = new List<string>();
        // Under covers x 100 to 300 and y 100 to 160, Over x 150 to 350 and y 110 to 170. Over is
        // made later and so lies on top where they overlap.
        PlaceButton(world, "Under", new Vector2(100, 100), () => clicks.Add("Under"));
        PlaceButton(world, "Over", new Vector2(150, 110), () => clicks.Add("Over"));
        world.Driver.ClickAt(new Vector2(200, 140)); // inside both
        world.Driver.ClickAt(new Vector2(120, 120)); // only under
        Assert.Equal(["Over", "Under"], clicks);
        // The raycast still reports both objects, topmost first; the click went to the first of
        // them.
        Assert.Equal(["Canvas/Over", "Canvas/Under"], world.Driver.HitsAt(new Vector2(200, 140)));
    }

    [Fact]
    public void APopupBlockerStopsClicksUnderItUntilHidden()
    {
        var world = new UiWorld();
        var clicks = 0;
        PlaceButton(world, "Behind", new Vector2(100, 100), () => clicks++);
        var popup = UiFactory.Plain.CreatePopup(world.Canvas, "Popup", new Vector2(300, 200));
        world.Driver.ClickAt(new Vector2(150, 120));
        Assert.Equal(0, clicks);
        // The blocker is the parent of the panel that CreatePopup returns, so the parent is what
        // must be hidden.
        popup.GameObject.Parent!.SetActive(false);
        world.Driver.ClickAt(new Vector2(150, 120));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(true, false, 0)]   // a group that does not block lets the hit through to the button below
    [InlineData(false, true, 0)]   // a group that is not interactable keeps the hit but the button ignores it
    [InlineData(true, true, 1)]
    public void CanvasGroupsDecideWhetherHitsPassAndControlsReact(bool interactable, bool blocks, int expectedClicks)
    {
        var world = new UiWorld();
        var below = 0;
        var clicks = 0;
        // Lies at the same place as the button inside the group, so one click tells which of the
        // two gets the hit.
        PlaceButton(world, "Below", new Vector2(100, 100), () => below++);
        // The group fills the canvas and comes after Below, so its content is on top.
        var group = world.Rect("Group").Fill();
        var canvasGroup = group.GameObject.AddComponent<CanvasGroup>();
        canvasGroup.Interactable = interactable;
        canvasGroup.BlocksRaycasts = blocks;
        var button = UiFactory.Plain.CreateButton(group.GameObject, "Inside", "Inside");
        ((RectTransform)button.Transform).Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 60));
        button.Clicked += () => clicks++;
        world.Driver.ClickAt(new Vector2(150, 120));
        Assert.Equal(expectedClicks, clicks);
        // Whether the lower button is clicked depends on blocking alone: a group that is not
        // interactable still shields what lies under it.
        Assert.Equal(blocks ? 0 : 1, below);
        // IsInteractable takes the group into account; the button's own Interactable was not
        // touched.
        Assert.Equal(interactable, button.IsInteractable);
    }

    [Fact]
    public void AButtonShowsPressedWhileDownAndDisabledWhenNotInteractable()
    {
        var world = new UiWorld();
        var button = PlaceButton(world, "Go", new Vector2(100, 100), () => { });
        var background = (Image)button.TargetGraphic!;
        world.Driver.Press(new Vector2(150, 120));
        Assert.Equal(SelectableState.Pressed, button.CurrentState);
        Assert.Equal(UiLook.Plain.Secondary.Pressed, background.Color);
        world.Driver.Release();
        // The pointer has not moved off the button, so letting go leads to Hover and not back to
        // the normal state.
        Assert.Equal(SelectableState.Hover, button.CurrentState);
        button.Interactable = false;
        // A frame passes before the disabled colours are read.
        world.Host.Step();
        Assert.Equal(UiLook.Plain.Secondary.Disabled, background.Color);
        Assert.Equal(UiLook.Plain.TextDisabled, button.Label!.Color);
    }

    [Theory]
    [InlineData(false)] // up at both frames: a tap between them
    [InlineData(true)]  // held, let go and pressed again between two frames
    public void APressAndAReleaseBetweenTwoFramesAreStillAClick(bool heldBefore)
    {
        // The input state is set directly here, because the test needs the button level at a frame
        // and the edges between frames to differ.
        var world = new UiWorld();
        var clicks = 0;
        PlaceButton(world, "Go", new Vector2(100, 100), () => clicks++);
        var input = world.Engine.Input;
        input.PointerPosition = new Vector2(150, 120);
        input.PointerDown = heldBefore;
        world.Host.Step();

        // Reports a press and a release since the last frame while PointerDown keeps its value.
        // Looking at the level alone, both frames would seem the same and the click would be lost.
        input.AddPointerEdges(pressed: true, released: true);
        world.Host.Step();
        // If the pointer was up before, this is the tap. If it was held, it is the release of the
        // first press, and the second press is now down.
        Assert.Equal(1, clicks);

        input.PointerDown = false;
        world.Host.Step();
        // Letting go completes the second press in the held case, giving two clicks; in the other
        // case nothing was down, so the count stays at one.
        Assert.Equal(heldBefore ? 2 : 1, clicks);
    }

    [Fact]
    public void ReleasingOverAnotherObjectIsNoClickButStillAPointerUp()
    {
        var world = new UiWorld();
        var log = new List<string>();
        var a = PlaceButton(world, "A", new Vector2(100, 100), () => log.Add("click A"));
        a.PointerWentDown += () => log.Add("down A");
        a.PointerWentUp += () => log.Add("up A");
        PlaceButton(world, "B", new Vector2(400, 100), () => log.Add("click B"));
        // The press belongs to A, so A gets the up event although the pointer is over B by then. B
        // saw no press, and neither button is clicked.
        world.Driver.Press(new Vector2(150, 120));
        world.Driver.MoveTo(new Vector2(450, 120));
        world.Driver.Release();
        Assert.Equal(["down A", "up A"], log);
    }

    [Theory]
    [InlineData(9f, false, 1)]  // under the threshold: still a click, no drag
    [InlineData(30f, true, 0)]  // past it: the scroll view drags and the click is cancelled
    public void ADragPastTheThresholdCancelsTheClick(float distance, bool dragged, int expectedClicks)
    {
        var world = new UiWorld();
        var scroll = UiFactory.Plain.CreateScrollView(world.Root, "List");
        ((RectTransform)scroll.Transform).Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 300));
        var clicks = 0;
        // The rows must need more height than the view's 300, otherwise the position could not
        // leave 1 in the second case.
        for (var i = 0; i < 10; i++)
        {
            var item = UiFactory.Plain.CreateButton(scroll.Content!.GameObject, $"Item {i}", $"Item {i}");
            if (i == 0) item.Clicked += () => clicks++;
        }
        var start = world.Driver.CenterOf("Canvas/List/Viewport/Content/Item 0");
        // Drags upwards in three steps, 3 units each in the first case and 10 each in the second.
        // Pulling the content up moves the view down the list, so the position falls below 1.
        world.Driver.DragAt(start, new Vector2(0, -distance), steps: 3);
        Assert.Equal(expectedClicks, clicks);
        Assert.Equal(dragged, scroll.VerticalNormalizedPosition < 1f);
    }

    [Fact]
    public void EscapeIsTheBackKeyUnlessAFieldHasTheFocus()
    {
        var world = new UiWorld();
        var backs = new List<string>();
        BackTaker.On(world.Root, "screen", backs);
        var field = UiFactory.Plain.CreateInputField(world.Root, "Name", "Name");
        ((RectTransform)field.Transform).Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 56));
        world.Driver.Click("Canvas/Name");
        Assert.True(field.IsFocused);
        // The focused field uses up the first Escape to end its edit, so the journal stays empty;
        // the second finds no focus and reaches the screen.
        world.Driver.PressKey(Key.Escape);
        Assert.False(field.IsFocused);
        Assert.Empty(backs);
        world.Driver.PressKey(Key.Escape);
        Assert.Equal(["screen"], backs);
    }

    [Fact]
    public void EscapeGoesOnlyToTheTopmostShownTakerOfTheBackKey()
    {
        var world = new UiWorld();
        var backs = new List<string>();
        var screen = BackTaker.On(world.Root, "screen", backs);
        var panel = BackTaker.On(screen.GameObject, "panel", backs); // a child draws over its parent
        var settings = BackTaker.On(world.Root, "settings", backs); // a later sibling draws over the earlier
        // A later sibling that takes no back key: lying on top must not stop the key from reaching
        // the takers below.
        world.Root.CreateChild("plain");
        var overlay = UiFactory.Plain.CreateCanvas(world.Engine, "Overlay", drawOrder: 5);
        var popup = BackTaker.On(overlay.GameObject, "popup", backs);
        // Taken first, so neither the order of taking nor of showing decides.
        panel.GameObject.SetActive(false);
        panel.GameObject.SetActive(true);

        var expected = new List<string>();
        // Runs from the top of the drawing order down. Hiding a taker after its turn uncovers the
        // next one, and screen has to be last because hiding it would also hide its child panel.
        foreach (var (name, taker) in new[] { ("popup", popup), ("settings", settings), ("panel", panel), ("screen", screen) })
        {
            world.Driver.PressKey(Key.Escape);
            expected.Add(name);
            // Compares the whole journal so far, so a key that also reached a second taker would
            // show up as an extra name.
            Assert.Equal(expected, backs);
            taker.GameObject.SetActive(false);
        }
        // With the four takers hidden, the key goes nowhere and the journal stays as it was.
        world.Driver.PressKey(Key.Escape);
        Assert.Equal(expected, backs);
    }

    /// <summary>Takes the back key while shown and notes each press it gets.</summary>
    private sealed class BackTaker : Behaviour, IBackKeyHandler
    {
        /// <summary>
        /// Starts as an empty list because On can set the shared journal only after AddComponent
        /// has returned.
        /// </summary>
        private List<string> _journal = [];

        public static BackTaker On(GameObject parent, string name, List<string> journal)
        {
            var rect = UiFactory.Plain.CreateRect(parent, name);
            var taker = rect.GameObject.AddComponent<BackTaker>();
            taker._journal = journal;
            return taker;
        }

        public void OnBackKey() => _journal.Add(Name);

        /// <summary>
        /// Registration follows visibility: SetActive(false) on the object or a parent takes the
        /// handler out, and showing it again puts it back.
        /// </summary>
        protected override void OnEnable() => EventSystem.Of(Engine).AddBackKeyHandler(this);

        protected override void OnDisable() => EventSystem.Of(Engine).RemoveBackKeyHandler(this);
    }

    [Fact]
    public void ASliderInsideAScrollViewTakesTheDragAndTheViewStaysPut()
    {
        var world = new UiWorld();
        var scroll = UiFactory.Plain.CreateScrollView(world.Root, "Settings");
        ((RectTransform)scroll.Transform).Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200));
        var slider = UiFactory.Plain.CreateSlider(scroll.Content!.GameObject, "Volume");
        for (var i = 0; i < 8; i++) UiFactory.Plain.CreateButton(scroll.Content.GameObject, $"Row {i}", $"Row {i}");
        // A frame lets the layout place the rows before their centres are asked for.
        world.Host.Step();
        var start = world.Driver.CenterOf("Canvas/Settings/Viewport/Content/Volume");
        // The drag goes 60 left and 60 up at once. The left part brings the slider below its
        // middle; the upward part would scroll the list if the view took the drag.
        world.Driver.DragAt(start, new Vector2(-60, -60), steps: 6);
        Assert.True(slider.Value < 0.5f);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        // The counter-check: an upward drag that starts on a row does scroll, so the view stood
        // still above because of the slider and not for lack of content.
        world.Driver.DragAt(world.Driver.CenterOf("Canvas/Settings/Viewport/Content/Row 1"), new Vector2(0, -60), steps: 6);
        Assert.True(scroll.VerticalNormalizedPosition < 1f);
    }

    [Fact]
    public void ACanvasWithAHigherOrderTakesTheHitFirst()
    {
        var world = new UiWorld();
        var clicks = new List<string>();
        PlaceButton(world, "Low", new Vector2(100, 100), () => clicks.Add("low"));
        var top = UiFactory.Plain.CreateCanvas(world.Engine, "Overlay", drawOrder: 10);
        var high = UiFactory.Plain.CreateButton(top.GameObject, "High", "High");
        ((RectTransform)high.Transform).Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 60));
        high.Clicked += () => clicks.Add("high");
        world.Driver.ClickAt(new Vector2(150, 120));
        // The order can change while running: at -10 the overlay falls below the world's canvas,
        // so the same click now reaches the low button.
        top.DrawOrder = -10;
        world.Driver.ClickAt(new Vector2(150, 120));
        Assert.Equal(["high", "low"], clicks);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void CanvasesOfOneOrderTakeTheHitInTheOrderTheyAreDrawn(int count)
    {
        var world = new UiWorld();
        var canvases = new List<Canvas>();
        for (var i = 0; i < count; i++)
        {
            var canvas = UiFactory.Plain.CreateCanvas(world.Engine, $"Popup {i}", drawOrder: 7);
            // The red value, index plus one, marks which canvas a draw command belongs to. The
            // images fill their canvases, so each of them could take the hit in the middle.
            UiFactory.Plain.CreateImage(canvas.GameObject, "Cover", new Color((byte)(i + 1), 0, 0)).RectTransform.Fill();
            canvases.Add(canvas);
        }
        // Moving one canvas to the shared order puts it on top of the others, as a newly shown one would be.
        canvases[0].DrawOrder = 3;
        // Leaving order 7 and coming back makes canvas 0 the latest arrival among equals, although
        // it was created first.
        canvases[0].DrawOrder = 7;
        world.Host.Step();
        var list = new DrawList();
        RenderQueue.Of(world.Engine).Build(list, 1280, 720);
        // The last command is drawn on top; taking one off its red value gives the canvas index
        // back.
        var drawnLast = list[list.Count - 1].Color.R - 1;
        // The hit object is the "Cover" image, so its parent is the canvas with the name to
        // compare.
        var hit = EventSystem.Of(world.Engine).RaycastTop(new Vector2(640, 360))!.Parent!.Name;
        Assert.Equal("Popup 0", $"Popup {drawnLast}");
        // Drawing and hit testing must settle ties alike, or a click would go to a canvas hidden
        // behind the visible one.
        Assert.Equal($"Popup {drawnLast}", hit);
    }
}
