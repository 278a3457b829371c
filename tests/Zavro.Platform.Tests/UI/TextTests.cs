/*
 * Checks how labels wrap, shrink, align, parse markup and answer links, and how fonts are measured
 * and loaded. Most label tests swap in a FixedWidthMeasurer, so that widths can be counted in
 * characters, and read the result from the DrawList that Populate fills, which shows what would be
 * drawn. Build places a label at (100, 100) and lays it out; Lines turns its draw commands back
 * into strings, one per line. The last two tests work on font files and need no UI.
 */
using System.Numerics;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.Platform.Tests.UI;

public class TextTests
{
    private static (UiWorld World, Label Label) Build(string text, float width, bool wrap = true, float size = 20)
    {
        var world = new UiWorld();
        // The measurer is swapped before the label exists, so no text is measured with a real font
        // and the expected widths hold on any machine.
        world.Engine.Services.Set<ITextMeasurer>(new FixedWidthMeasurer()); // 10 units a character at 20
        var label = UiFactory.Plain.CreateLabel(world.Root, "Text", text, size);
        label.RectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(width, 300));
        label.Wrap = wrap;
        // Starting at the top puts the first line just under y 100, where the link test points
        // with y 112.
        label.VerticalAlignment = TextAlignment.Start;
        world.Canvas.UpdateLayout();
        return (world, label);
    }

    /// <summary>
    /// A line may be drawn as several runs, one for each style, so runs are joined by height. The
    /// dictionary sorts by y, which returns the lines from top to bottom.
    /// </summary>
    private static List<string> Lines(Label label)
    {
        var list = new DrawList();
        label.Populate(list, label.RectTransform, 1f);
        var lines = new SortedDictionary<float, string>();
        for (var i = 0; i < list.Count; i++)
        {
            var y = list[i].Rect.Y + list[i].FontSize; // runs of one line share a baseline region
            // NaN marks "no line yet", because the usual default of 0 could be a real height. The
            // tolerance of 8 stays well below the 25 between lines at size 20, so neighbours do
            // not merge.
            var key = lines.Keys.FirstOrDefault(k => MathF.Abs(k - y) < 8f, float.NaN);
            if (float.IsNaN(key)) lines[y] = list[i].Text!; else lines[key] += list[i].Text;
        }
        return [.. lines.Values];
    }

    /// <summary>
    /// A line may be exactly as wide as the label: 13 characters fill 130. The space at a break
    /// stays on the upper line and may hang over: "ragilistic " is 110 wide in 100. The 20 letter
    /// word is cut after 10 characters because no line could hold it whole.
    /// </summary>
    [Theory]
    [InlineData("Drive the car", 100f, new[] { "Drive the ", "car" })]
    [InlineData("Drive the car", 130f, new[] { "Drive the car" })]
    [InlineData("Supercalifragilistic car", 100f, new[] { "Supercalif", "ragilistic ", "car" })]
    [InlineData("aa <b>bold</b>, cc", 80f, new[] { "aa ", "bold, ", "cc" })] // a word runs on across a style change
    [InlineData("one\ntwo<br>three", 500f, new[] { "one", "two", "three" })]
    [InlineData("  lead", 500f, new[] { "  lead" })]
    public void WrappingBreaksAtSpacesAndInsideWordsOnlyWhenTheyCannotFit(string text, float width, string[] expected)
    {
        var (_, label) = Build(text, width);
        Assert.Equal(expected, Lines(label));
        Assert.Equal(expected.Length, label.LineCount);
    }

    /// <summary>
    /// At 18 a character takes 9 units and the 23 characters 207, too wide for 200; 17 is the first
    /// size that fits. The last text has 37 characters and still needs 185 at size 10, so it stays
    /// at the floor and overflows.
    /// </summary>
    [Theory]
    [InlineData("Abbrechen", 200f, 20f)]                 // 90 wide: fits, drawn at its size
    [InlineData("Datenbank neu erstellen", 200f, 17f)]  // 230 wide at 20: drawn smaller, to fit
    [InlineData("Datenbank neu erstellen und neu laden", 100f, 10f)] // not even at the smallest: the floor
    public void AButtonsLabelThatDoesNotFitIsDrawnSmaller(string text, float width, float drawnSize)
    {
        var world = new UiWorld();
        world.Engine.Services.Set<ITextMeasurer>(new FixedWidthMeasurer());
        // The button is made wider by its padding on both sides, which leaves the label exactly
        // the width of the test case.
        var button = UiFactory.Plain.CreateButton(world.Root, "Button", text);
        ((RectTransform)button.Transform).Place(Vector2.Zero, new Vector2(100, 100), new Vector2(width + 2 * UiLook.Plain.SpacingSmall, 56));
        button.Label!.FontSize = 20;
        button.Label.Bold = false;
        world.Canvas.UpdateLayout();

        var list = new DrawList();
        button.Label.Populate(list, button.Label.RectTransform, 1f);

        Assert.All(Enumerable.Range(0, list.Count), i => Assert.Equal(drawnSize, list[i].FontSize));
        var right = Enumerable.Range(0, list.Count).Max(i => list[i].Rect.Right);
        // At the floor the text may run past the edge, so the right end is checked only above it.
        if (drawnSize > button.Label.MinFontSize) Assert.True(right <= button.Label.RectTransform.Rect.Right + 0.5f, $"the text ends at {right}");
        // Shrinking may not drop or cut characters: the runs together must give the whole text.
        Assert.Equal(text, string.Concat(Enumerable.Range(0, list.Count).Select(i => list[i].Text)));
        Assert.Equal(20f, button.Label.FontSize); // its own size stays, for when the text gets shorter
    }

    [Fact]
    public void MarkupSetsBoldColourAndSizeAndUnknownTagsStayAsText()
    {
        var spans = new List<TextStyleSpan>();
        // Sizes in percent refer to the base size, so 50% of 20 is 10, and the nested size keeps
        // the colour around it. The alpha 80 is hexadecimal, 128. The last closing tag has no open
        // partner, so it stays as text, like the unknown tag.
        RichText.Parse("<b>Go</b> <color=#ff000080>red <size=50%>small</size></color> <size=40>big</size> <i>x</i> </b>", 20, false, true, spans);
        Assert.Equal(
            [("Go", 20f, true, (Color?)null), (" ", 20f, false, null), ("red ", 20f, false, new Color(255, 0, 0, 128)),
             ("small", 10f, false, new Color(255, 0, 0, 128)), (" ", 20f, false, null), ("big", 40f, false, null),
             (" <i>x</i> </b>", 20f, false, null)],
            spans.Select(s => (s.Text, s.Size, s.Bold, s.Color)));
    }

    [Fact]
    public void MarkupIsShownAsTypedWhenRichTextIsOff()
    {
        var (_, label) = Build("<b>raw</b>", 500f);
        // The flag changes after the layout and Lines runs no new one, so the label has to notice
        // the change by itself.
        label.RichText = false;
        Assert.Equal(["<b>raw</b>"], Lines(label));
    }

    [Fact]
    public void ALinkRegionAnswersUnderItsWordsOnly()
    {
        var (world, label) = Build("Read the <link=terms>terms of use</link> now", 1000f, wrap: false);
        var links = label.GameObject.AddComponent<LabelLinks>();
        var clicked = new List<string>();
        // On screen the link covers x 190 to 310. The four points lie 5 units inside and outside
        // its two ends.
        links.LinkClicked += clicked.Add;
        // "Read the " is 9 characters (90 units); the link spans the next 12 (120).
        Assert.Equal("terms", label.LinkAt(new Vector2(100 + 95, 112)));
        Assert.Equal("terms", label.LinkAt(new Vector2(100 + 205, 112)));
        Assert.Null(label.LinkAt(new Vector2(100 + 85, 112)));
        Assert.Null(label.LinkAt(new Vector2(100 + 215, 112)));
        world.Driver.ClickAt(new Vector2(100 + 150, 112));
        world.Driver.ClickAt(new Vector2(100 + 20, 112));
        Assert.Equal(["terms"], clicked);
    }

    /// <summary>
    /// The free space is 250 - 60 = 190: none of it goes before the text at the start, half (95)
    /// when centred, all of it at the end.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.Start, 100f)]
    [InlineData(TextAlignment.Center, 100f + 95f)]
    [InlineData(TextAlignment.End, 100f + 190f)]
    public void AlignmentPlacesEachLineInTheRectangle(TextAlignment alignment, float expectedX)
    {
        var (_, label) = Build("centre", 250f, wrap: false); // 60 wide in 250
        label.HorizontalAlignment = alignment;
        var list = new DrawList();
        label.Populate(list, label.RectTransform, 1f);
        // The rectangle of a draw command is local; its Transform takes it to the screen, where
        // the label starts at x 100.
        Assert.Equal(expectedX, Vector2.Transform(new Vector2(list[0].Rect.X, 0), list[0].Transform).X);
    }

    /// <summary>
    /// At 1920x1080 the scale is 1.5: 21 * 1.5 = 31.5 is rounded to 32 px, four characters take 64
    /// px, and 64 / 1.5 = 42.67 units. Measuring at the unrounded size would make layout and
    /// drawing disagree.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 21f, 40f)]      // 21 px: 10 a character
    [InlineData(1920, 1080, 32f, 128f / 3f)] // drawn at 32 px (16 a character), which is 10.67 canvas units
    public void TextIsMeasuredAtThePixelSizeItIsDrawnAtOnAScaledCanvas(int width, int height, float pixelSize, float expectedWidth)
    {
        var world = new UiWorld(width, height);
        world.Engine.Services.Set<ITextMeasurer>(new FixedWidthMeasurer());
        var label = UiFactory.Plain.CreateLabel(world.Root, "Text", "abcd", 21);
        world.Canvas.UpdateLayout();
        Assert.Equal(expectedWidth, label.PreferredWidth, 3);
        Assert.Equal(expectedWidth, label.MeasurePlain("abcd"), 3);
        var list = new DrawList();
        label.Populate(list, label.RectTransform, 1f);
        Assert.Equal(pixelSize, FontLibrary.PixelSize(list[0].FontSize * list[0].Transform.M11));
    }

    [Fact]
    public void TheFontFileGivesEveryLoadedCharacterItsOwnWidthAndTheRestThatOfTheQuestionMark()
    {
        if (FontLocator.Find() is not { } file) return; // no font on this machine: the built-in one is used
        var font = TrueTypeFont.Load(file);
        Assert.True(font.Advance('W', 24) > font.Advance('i', 24));
        Assert.True(font.Advance('\u00DF', 24) > 0); // ß, from Latin-1
        Assert.True(font.Advance('\u2014', 24) > font.Advance('-', 24)); // the em dash
        Assert.Equal(font.Advance('?', 24), font.Advance('\u4E2D', 24)); // not loaded: drawn as '?'
        // Cutting off fractions loses at most one pixel here: a width of 21.6 gives 21 at size 24
        // and 43 at size 48, and 43 - 42 = 1.
        Assert.InRange(font.Advance('M', 48) - 2 * font.Advance('M', 24), 0, 1); // truncated to whole pixels at each size
    }

    /// <summary>
    /// A font header is 12 bytes and each table record 16. The second case has a full header, but
    /// only 3 bytes follow where 40 records should be.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 1, 0, 0 })]                                          // shorter than a header
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 40, 0, 0, 0, 0, 0, 0, 0x68, 0x68, 0x65 })] // 40 tables announced, none there
    public void ABrokenFontFileIsAClearErrorNotACrash(byte[] bytes)
    {
        // The random name keeps parallel runs apart, and the finally block removes the file even
        // when the assertion fails.
        var path = Path.Combine(Path.GetTempPath(), $"broken-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, bytes);
        try { Assert.Throws<InvalidDataException>(() => TrueTypeFont.Load(path)); }
        finally { File.Delete(path); }
    }
}
