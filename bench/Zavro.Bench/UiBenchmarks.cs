using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.TestSupport;
using Zavro.UI;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Bench;

/// <summary>
/// A screen of 300 widgets in the app's theme (buttons, labels, toggles, sliders, fields, images and a
/// scrolled list) that does not change and gets no input: laying it out and building its draw list
/// (text is measured once and then comes from each label's cache), and a whole engine frame with
/// the widgets' behaviours plus the draw list of every canvas.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private readonly DrawList _list = new();
    private EngineCore _engine = null!;
    private Canvas _canvas = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = TestWorld.Create();
        Screen.Of(_engine).Resize(1280, 720);
        _canvas = Theme.Factory.CreateCanvas(_engine, "Canvas");
        var root = _canvas.GameObject;
        var widgets = 0;
        for (var i = 0; i < 60; i++, widgets++)
            Place(Theme.Factory.CreateButton(root, $"Button {i}", $"Button {i}", primary: i % 5 == 0).GameObject, i, 0);
        for (var i = 0; i < 60; i++, widgets++)
        {
            var label = Theme.Factory.CreateLabel(root, $"Label {i}", $"<b>Lap {i}</b> <color=#ffc83d>1:2{i % 10}.45</color> best", Theme.SmallSize);
            Place(label.GameObject, i, 1);
        }
        for (var i = 0; i < 40; i++, widgets++) Place(Theme.Factory.CreateToggle(root, $"Toggle {i}", $"Option {i}").GameObject, i, 2);
        for (var i = 0; i < 30; i++, widgets++) Place(Theme.Factory.CreateSlider(root, $"Slider {i}").GameObject, i, 3);
        for (var i = 0; i < 20; i++, widgets++) Place(Theme.Factory.CreateInputField(root, $"Field {i}", "Name").GameObject, i, 4);
        for (var i = 0; i < 60; i++, widgets++)
        {
            var image = Theme.Factory.CreateImage(root, $"Image {i}", Theme.Accent, Theme.Radius);
            image.Type = ImageType.Filled;
            image.FillMethod = (FillMethod)(i % 3);
            image.FillAmount = 0.6f;
            Place(image.GameObject, i, 5);
        }
        var scroll = Theme.Factory.CreateScrollView(root, "List");
        ((RectTransform)scroll.Transform).Place(Vector2.Zero, new Vector2(900, 100), new Vector2(300, 500));
        for (var i = 0; i < 29; i++, widgets++) Theme.Factory.CreateLabel(scroll.Content!.GameObject, $"Row {i}", $"Row {i}");
        widgets++;
        if (widgets != 300) throw new InvalidOperationException($"The screen has {widgets} widgets, not 300.");
        // Warm up: first layouts measure text and fill caches.
        for (var i = 0; i < 3; i++) _engine.RunFrame(1.0 / 45.0);
        PrepareFrame();
    }

    private static void Place(Zavro.Platform.Engine.GameObject obj, int index, int column) =>
        ((RectTransform)obj.Transform).Place(Vector2.Zero, new Vector2(10 + column * 150 + index % 3 * 4, 10 + index * 11), new Vector2(140, 40));

    /// <summary>Layout and the draw list of the whole canvas.</summary>
    [Benchmark]
    public int PrepareFrame()
    {
        _list.Clear();
        _canvas.Draw(_list, 1280, 720);
        return _list.Count;
    }

    /// <summary>One frame of the engine (event system, widgets' updates) and the frame's draw list.</summary>
    [Benchmark]
    public int FullFrame()
    {
        _engine.RunFrame(1.0 / 45.0);
        RenderQueue.Of(_engine).Build(_list, 1280, 720);
        return _list.Count;
    }
}
