/*
 * Drives an input field through clicks, typed text and keys, and checks its text, caret, focus and
 * events. Most tests start from Build, which returns a field that already has the focus, so they
 * can type at once. The driver sends input by way of the world, so focus and covers count as they
 * would for a player. The test of caret placement builds its own world because it swaps the text
 * measurer before the field exists, and the repeat test sets the key state directly to hold a key
 * down.
 */
using System.Numerics;
using Zavro.Platform.Input;
using Zavro.Platform.UI;

namespace Zavro.Platform.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Makes a field at (100, 100), hooks its events to the log and clicks it, so it comes back
    /// focused. The handlers are attached before the click, so the log misses nothing the click
    /// sets off. A limit of 0 means no limit.
    /// </summary>
    private static (UiWorld World, InputField Field, List<string> Log) Build(InputContentType type = InputContentType.Standard, int limit = 0)
    {
        var world = new UiWorld();
        var field = UiFactory.Plain.CreateInputField(world.Root, "Field", "Type here", type);
        field.CharacterLimit = limit;
        ((RectTransform)field.Transform).Place(Vector2.Zero, new Vector2(100, 100), new Vector2(360, 56));
        var log = new List<string>();
        field.ValueChanged += v => log.Add($"changed {v}");
        field.EndEdit += v => log.Add($"end {v}");
        world.Driver.Click("Canvas/Field");
        return (world, field, log);
    }

    [Fact]
    public void TypingEditsAtTheCaretAndSelectionIsReplaced()
    {
        var (world, field, _) = Build();
        var d = world.Driver;
        d.Type("racing");
        d.PressKey(Key.Left);
        d.PressKey(Key.Left);
        d.Type("X"); // the caret stood before "ng"
        Assert.Equal("raciXng", field.Text);
        // From the start, two steps right with Shift select "ra". The "D" replaces that selection
        // and the "r" is then inserted after it.
        d.PressKey(Key.Home);
        d.PressKey(Key.Right, Key.Shift);
        d.PressKey(Key.Right, Key.Shift);
        Assert.Equal("ra", field.SelectedText);
        d.Type("Dr");
        Assert.Equal("DrciXng", field.Text);
        d.PressKey(Key.A, Key.Control);
        d.PressKey(Key.Backspace);
        Assert.Equal("", field.Text);
        Assert.Equal(0, field.CaretPosition);
    }

    [Fact]
    public void BackspaceAndDeleteEraseAroundTheCaretAndStopAtTheEnds()
    {
        var (world, field, _) = Build();
        var d = world.Driver;
        d.Type("abc");
        d.PressKey(Key.Delete);       // nothing after the caret
        d.PressKey(Key.Home);
        d.PressKey(Key.Backspace);    // nothing before it
        d.PressKey(Key.Delete);
        Assert.Equal("bc", field.Text);
        d.PressKey(Key.End);
        d.PressKey(Key.Backspace);
        Assert.Equal("b", field.Text);
    }

    /// <summary>
    /// The e-mail type drops spaces but lets the "!" through, while a password keeps its spaces.
    /// With a limit of 5, "steering" stops at "steer" and the later letters are ignored.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "a b@c.d", "a b@c.d")]
    [InlineData(InputContentType.Email, 0, "ann lee@ex ample.com!", "annlee@example.com!")]
    [InlineData(InputContentType.Standard, 5, "steering", "steer")]
    [InlineData(InputContentType.Password, 0, "pa ss", "pa ss")]
    public void ContentTypeAndLimitFilterWhatIsTyped(InputContentType type, int limit, string typed, string expected)
    {
        var (world, field, _) = Build(type, limit);
        world.Driver.Type(typed);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void APasswordIsMaskedOnScreenButKeptInFull()
    {
        var (world, field, _) = Build(InputContentType.Password);
        world.Driver.Type("Geheim1ä");
        Assert.Equal("Geheim1ä", field.Text);
        // The label shows one dot per character, eight for "Geheim1ä", while Text keeps what was
        // typed.
        Assert.Equal(new string('\u25CF', 8), world.Driver.Find<Label>("Canvas/Field/TextArea/Text").Text);
        Assert.False(world.Driver.Find<Label>("Canvas/Field/TextArea/Placeholder").Enabled);
    }

    [Theory]
    [InlineData("popup")]
    [InlineData("fade cover")]
    public void AFocusedFieldUnderABlockingCoverTakesNoKeysUntilUncovered(string cover)
    {
        var (world, field, _) = Build();
        world.Driver.Type("ab");
        Action uncover;
        if (cover == "popup")
        {
            // CreatePopup returns the panel; its parent is the blocker, so hiding the parent
            // uncovers the field.
            var popup = UiFactory.Plain.CreatePopup(world.Canvas, "Popup", new Vector2(300, 200)).GameObject.Parent!;
            uncover = () => popup.SetActive(false);
        }
        else
        {
            var fade = UiFactory.Plain.CreateFadeCover(world.Canvas);
            fade.Show(0f);
            uncover = () => fade.Hide(0f);
        }
        // Each input would leave a trace if it got through: the letters would extend the text,
        // Backspace would shorten it and Escape would end the edit.
        world.Driver.Type("cd");
        world.Driver.PressKey(Key.Backspace);
        world.Driver.PressKey(Key.Escape);
        Assert.Equal(("ab", true), (field.Text, field.IsFocused));

        uncover();
        // No click comes first: the field kept its focus and caret under the cover, so "e" lands
        // right after "ab".
        world.Driver.Type("e");
        Assert.Equal("abe", field.Text);
    }

    [Fact]
    public void EnterEndsTheEditOnceAndLeavesTheFieldUnfocused()
    {
        var (world, field, log) = Build();
        world.Driver.Type("ok");
        world.Driver.PressKey(Key.Enter);
        // Enter has taken the focus, so these letters reach no field and add nothing to the log.
        world.Driver.Type("more");
        Assert.False(field.IsFocused);
        Assert.Equal(["changed o", "changed ok", "end ok"], log);
    }

    [Fact]
    public void APressElsewhereTakesTheFocusAwayAndANonInteractableFieldTakesNone()
    {
        var (world, field, log) = Build();
        // The field spans x 100 to 460 and y 100 to 156, so this press is well outside it.
        world.Driver.ClickAt(new Vector2(900, 600));
        Assert.False(field.IsFocused);
        // EndEdit is raised even though nothing was typed, with an empty text after "end ".
        Assert.Equal(["end "], log);
        field.Interactable = false;
        world.Driver.Click("Canvas/Field");
        world.Driver.Type("x");
        Assert.False(field.IsFocused);
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void TheCaretStaysInViewWhenTheTextIsWiderThanTheField()
    {
        var (world, field, _) = Build();
        // Forty wide letters far exceed the 360 wide field, so the text has to scroll.
        world.Driver.Type(new string('W', 40));
        world.Host.Step();
        var text = world.Driver.Find<RectTransform>("Canvas/Field/TextArea/Text");
        var caret = world.Driver.Find<RectTransform>("Canvas/Field/TextArea/Caret");
        var area = world.Driver.Find<RectTransform>("Canvas/Field/TextArea");
        // A negative position means the text has moved left, which is what keeps the caret at its
        // end inside the text area.
        Assert.True(text.AnchoredPosition.X < 0f);
        Assert.InRange(caret.ScreenBounds.X, area.ScreenBounds.X, area.ScreenBounds.Right);
        Assert.Equal(40, field.CaretPosition);
    }

    [Fact]
    public void APressInsideTheFocusedFieldPutsTheCaretAtTheNearestCharacterBoundary()
    {
        var world = new UiWorld();
        // Registered before the field is made; equal widths let the click positions below be
        // computed instead of depending on a font.
        world.Engine.Services.Set<Zavro.Platform.Render.ITextMeasurer>(new FixedWidthMeasurer()); // 12 units a character at 24
        var field = UiFactory.Plain.CreateInputField(world.Root, "Field", "");
        ((RectTransform)field.Transform).Place(Vector2.Zero, new Vector2(100, 100), new Vector2(360, 56));
        world.Driver.Click("Canvas/Field");
        world.Driver.Type("abcdef");
        var textLeft = world.Driver.Find<RectTransform>("Canvas/Field/TextArea").ScreenBounds.X;
        // 3 * 12 + 5 = 41 lies between the boundaries at 36 and 48 and nearer to 36, so the caret
        // goes to 3 and the text becomes "abcXdef". The y of 128 is the middle of the field.
        world.Driver.ClickAt(new Vector2(textLeft + 3 * 12 + 5, 128)); // just right of the boundary after "abc"
        world.Driver.Type("X");
        // 5 * 12 - 5 = 55 is nearer to 60 than to 48, so the caret goes to 5, between "d" and "e".
        world.Driver.ClickAt(new Vector2(textLeft + 5 * 12 - 5, 128)); // just left of the boundary after "abcXd"
        world.Driver.Type("Y");
        Assert.Equal("abcXdYef", field.Text);
    }

    [Fact]
    public void AHeldBackspaceRepeatsAfterAPause()
    {
        var (world, field, _) = Build();
        world.Driver.Type(new string('x', 30));
        // The key state is set directly so that the key stays down over many frames.
        world.Engine.Input.SetKey(Key.Backspace, true);
        world.Host.Step(); // the press
        world.Host.RunFor(0.4); // within the pause
        // The press itself erased one of the 30 characters, and no repeat has come yet.
        Assert.Equal(29, field.Text.Length);
        world.Host.RunFor(0.5); // past the pause: one every 0.05 s, one a frame at 50 frames a second
        // Accepts 9 to 11 repeats, leaving 18 to 20 characters, so the exact frame of the first
        // repeat does not matter.
        Assert.InRange(field.Text.Length, 29 - 11, 29 - 9);
        world.Engine.Input.SetKey(Key.Backspace, false);
        var left = field.Text.Length;
        // Ten frames with the key up must erase nothing more.
        world.Host.Step(10);
        Assert.Equal(left, field.Text.Length);
    }
}
