/*
 * Checks the helpers for objects, transforms and lists, and the two stages of opening a web
 * address: a click on a link in a label, and the browser start itself. Each test gets a fresh
 * engine, and a headless host is made only where frames have to pass. SystemBrowser is given the
 * function that starts a process, so the tests catch the start information and no browser runs.
 * The link test uses the recording browser registered in the test world instead.
 */
using System.Diagnostics;
using System.Numerics;
using Zavro.Platform.Common;
using Zavro.Platform.Desktop;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.Foundation;

public class ExtensionsTests
{
    private readonly Engine _engine = AppTestWorld.Create();

    [Fact]
    public void EnumeratingChildrenStopsAtTheCountReadAtTheStart()
    {
        var parent = _engine.CreateObject("parent");
        parent.CreateChild("a");
        parent.CreateChild("b");
        var seen = new List<string>();
        foreach (var child in parent.Transform.EnumerateChildren())
        {
            seen.Add(child.GameObject.Name);
            // Adds a child on every visit. If the count were read again each time, the loop would
            // never end; with the count of 2 taken at the start, only a and b are seen.
            parent.CreateChild("added");
        }
        Assert.Equal(["a", "b"], seen);
    }

    [Fact]
    public void DestroyedChildrenStayUntilTheEndOfTheFrame()
    {
        var host = new HeadlessHost(_engine);
        var parent = _engine.CreateObject("parent");
        for (var i = 0; i < 3; i++) parent.CreateChild("child " + i);
        parent.Transform.DestroyChildren();
        // Destroying only marks the children, so all three are still listed until the frame has
        // been stepped.
        Assert.Equal(3, parent.Children.Count);
        host.Step();
        Assert.Empty(parent.Children);
    }

    [Fact]
    public void RandomChildIsNoneWithoutChildren()
    {
        var parent = _engine.CreateObject("parent");
        Assert.Null(parent.Transform.RandomChild());
        var only = parent.CreateChild("only");
        // With a single child the random choice can fall on nothing else, so the result is
        // certain.
        Assert.Same(only.Transform, parent.Transform.RandomChild());
    }

    [Fact]
    public void FullNamesLeaveOutTheRoot()
    {
        var a = _engine.CreateObject("A");
        var b = a.CreateChild("B");
        var c = b.CreateChild("C");
        // A root asked for its own name still gives it. Below the root it is dropped, so C under B
        // under A becomes B/C.
        Assert.Equal("A", a.FullName());
        Assert.Equal("B", b.FullName());
        Assert.Equal("B/C", c.FullName());
    }

    /// <summary>
    /// Of two equal smallest values the first wins, so 5, 2, 2, 7 gives index 1. Infinite values
    /// are not chosen, and NaN is passed over, so NaN, the largest float and 3 give index 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5f, 2f, 2f, 7f }, true, 1)]
    [InlineData(new[] { float.PositiveInfinity, float.PositiveInfinity }, false, -1)]
    [InlineData(new[] { float.NaN, float.MaxValue, 3f }, true, 2)]
    [InlineData(new float[0], false, -1)]
    public void TheSmallestValueIsFound(float[] values, bool found, int index)
    {
        var items = values.Select((v, i) => new Item(i, v)).ToList();
        Assert.Equal(found, items.FindObjectWithMinValue(out var match, item => item.Value));
        // Item is a reference type, so no match is null and becomes -1 here.
        Assert.Equal(index, match?.Index ?? -1);
    }

    [Theory]
    [InlineData(new int[0], false, 0)]
    [InlineData(new[] { -1, -2 }, false, 0)] // every value infinite: nothing chosen
    [InlineData(new[] { 4, 0, 9 }, true, 0)] // the chosen item is the type's default, yet chosen
    [InlineData(new[] { 4, 2, 9 }, true, 2)]
    public void AListOfValuesAnswersWhetherOneWasChosen(int[] values, bool found, int expected)
    {
        // Negative numbers are mapped to infinity to make them unchoosable. For integers the match
        // is 0 both when nothing was chosen and when 0 was, so only the returned flag tells the
        // two apart.
        Assert.Equal(found, values.ToList().FindObjectWithMinValue(out var match, v => v < 0 ? float.PositiveInfinity : v));
        Assert.Equal(expected, match);
    }

    [Fact]
    public void ForEachVisitsInOrderAndPassesFailuresOn()
    {
        var seen = new List<int>();
        new[] { 1, 2, 3 }.ForEach(seen.Add);
        Assert.Equal([1, 2, 3], seen);
        // The exception must arrive as it was thrown, since Throws accepts only that exact type.
        Assert.Throws<InvalidOperationException>(() => new[] { 1 }.ForEach(_ => throw new InvalidOperationException()));
    }

    /// <summary>
    /// Only absolute http and https addresses pass. Other schemes, a bare host name, an option-like
    /// text, empty and null are refused with a warning and start no process.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/highscores?game_mode=1&interval=2", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.com", false)]
    [InlineData("-h", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyAbsoluteWebAddressesAreOpened(string? url, bool opened)
    {
        using var log = new CapturingLogSink();
        ProcessStartInfo? started = null;
        // The starter returns null instead of a process, and Open still answers true for an
        // accepted address.
        Assert.Equal(opened, new SystemBrowser(info => { started = info; return null; }).Open(url));
        if (opened)
        {
            Assert.NotNull(started);
            Assert.False(started.UseShellExecute);
            Assert.Equal(new Uri(url!).AbsoluteUri, Assert.Single(started.ArgumentList));
        }
        else
        {
            Assert.Null(started);
            Assert.True(log.Contains(LogLevel.Warning, "Refused to open"));
        }
    }

    [Fact]
    public void AnAddressWithShellCharactersStaysOneArgument()
    {
        ProcessStartInfo? started = null;
        new SystemBrowser(info => { started = info; return null; }).Open("https://example.com/a;rm -rf ~&b=`x`");
        // Without a shell the semicolon, ampersand and backticks have no special meaning, and the
        // list keeps the address in one entry. Only its start is compared, because Uri may escape
        // characters further on.
        var argument = Assert.Single(started!.ArgumentList);
        Assert.StartsWith("https://example.com/a;rm", argument, StringComparison.Ordinal);
    }

    [Fact]
    public void ALinkOpensOnlyWhereItStands()
    {
        Screen.Of(_engine).Resize(1280, 720);
        var host = new HeadlessHost(_engine, 0.02);
        var driver = new UiDriver(host);
        var opened = ((RecordingBrowser)_engine.Services.Require<IBrowserOpener>()).Opened;
        var canvas = Theme.Factory.CreateCanvas(_engine, "Canvas");
        const string gap = "                              ";
        var label = Theme.Factory.CreateLabel(canvas.GameObject, "Text", "<link=https://a.example/one>One</link>" + gap + "<link=https://b.example/two>Two</link>");
        label.RectTransform.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(1000f, 40f));
        label.GameObject.AddComponent<LinkOpener>();
        // Layout has to run before the bounds and text widths below are read.
        driver.Layout();
        var left = label.RectTransform.ScreenBounds.X;
        var y = label.RectTransform.ScreenCenter.Y;
        var second = left + label.MeasurePlain("One" + gap) + 10f;

        driver.ClickAt(new Vector2(left + 10f, y));
        // Lands ten spaces behind the first word, between the links, and must open nothing. That
        // is why three clicks give two addresses.
        driver.ClickAt(new Vector2(left + label.MeasurePlain("One" + gap[..10]), y));
        driver.ClickAt(new Vector2(second, y));
        Assert.Equal(["https://a.example/one", "https://b.example/two"], opened);
    }

    private sealed record Item(int Index, float Value);
}
