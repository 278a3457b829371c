/*
 * Renders the gallery in a real window, saves the picture, and checks that the window's glyph
 * atlases give text the same width as the headless font metrics used for layout. The probe
 * collects both widths while the window runs, and the test compares them afterwards.
 */
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.Platform.Tests.UI;

public class GalleryScreenshotTests
{
    [DisplayFact]
    public void TheGalleryRendersInAWindowAndTheWindowMeasuresTextAsLayoutDoes()
    {
        var world = new UiWorld();
        Gallery.Build(world);
        // The probe has to be in the world before Save, since it measures in Update while the
        // frames run.
        var probe = world.Engine.CreateObject("MetricsProbe").AddComponent<MetricsProbe>();
        WindowShot.Save(world.Engine, "Zavro UI gallery", Path.Combine(AppContext.BaseDirectory, "gallery", "ui-gallery.png"), frame: 3);

        // Assert.All passes on an empty list, so this line catches a run in which the probe
        // measured nothing.
        Assert.NotEmpty(probe.Samples);
        Assert.All(probe.Samples, s => Assert.True(s.Atlas == s.Layout, $"'{s.Text}' at {s.Size}: window {s.Atlas}, layout {s.Layout}"));
    }

    /// <summary>Measures sample lines with the window's glyph atlases and with the headless metrics.</summary>
    private sealed class MetricsProbe : Behaviour
    {
        private static readonly string[] Lines = ["Start race", "Grüße aus Köln \u2014 „Straße“", "WAVE 1:23.45", "\u25CF\u25CF\u25CF"];

        public List<(string Text, int Size, bool Bold, float Atlas, float Layout)> Samples { get; } = [];

        protected override void Update()
        {
            // Measures once, in the first update that finds the window's renderer and a TrueType
            // font; until then Samples stays empty. One pass adds 4 * 3 * 2 = 24 samples.
            if (Samples.Count > 0 || Engine.Services.Get<RaylibRenderer>() is not { } renderer || !FontLibrary.Default.HasTrueType) return;
            foreach (var text in Lines)
                foreach (var size in new[] { 19, 24, 44 })
                    foreach (var bold in new[] { false, true })
                    {
                        var layout = 0;
                        foreach (var c in text) layout += FontLibrary.Default.Advance(c, size, bold);
                        Samples.Add((text, size, bold, renderer.MeasureWithAtlas(text, size, bold), layout));
                    }
        }
    }
}
