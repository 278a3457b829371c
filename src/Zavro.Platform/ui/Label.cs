using System.Numerics;
using Zavro.Platform.Render;

namespace Zavro.Platform.UI;

/// <summary>
/// Text in its rectangle: size, alignment, colour, wrapping, and rich-text markup
/// (see <see cref="RichText"/> for the tags). Measured with the same metrics the window draws with,
/// so layout and hit tests agree headless.
/// </summary>
public sealed class Label : Graphic
{
    private readonly List<TextStyleSpan> _spans = [];
    // Layout groups ask for the unwrapped width and the wrapped height in one pass: one cache for each.
    private readonly TextLayout _layout = new();
    private readonly TextLayout _unbounded = new();
    private readonly TextLayout _fitted = new();
    private string _text = "";
    private (string Text, float Size, bool Bold, bool Rich, bool Wrap, float Width, float Spacing, float Scale, ITextMeasurer? Measure) _built;
    private (string Text, float Size, bool Bold, bool Rich, bool Wrap, float Width, float Spacing, float Scale, ITextMeasurer? Measure) _builtUnbounded;
    private (string Text, float Size, float Min, bool Bold, bool Rich, bool Wrap, float Width, float Height, float Spacing, float Scale, ITextMeasurer? Measure) _builtFitted;

    public Label()
    {
        RaycastTarget = false;
        Color = UiLook.Plain.Text;
    }

    public string Text { get => _text; set => _text = value ?? ""; }

    public float FontSize { get; set; } = UiLook.Plain.BodySize;

    public bool Bold { get; set; }

    public bool Wrap { get; set; }

    /// <summary>
    /// Draws the text smaller, down to <see cref="MinFontSize"/>, when at <see cref="FontSize"/> it
    /// does not fit its rectangle: wider than it on one line, or taller than it when wrapped.
    /// </summary>
    public bool ShrinkToFit { get; set; }

    public float MinFontSize { get; set; } = 10f;

    /// <summary>When false, angle brackets are shown as typed.</summary>
    public bool RichText { get; set; } = true;

    public TextAlignment HorizontalAlignment { get; set; } = TextAlignment.Start;

    public TextAlignment VerticalAlignment { get; set; } = TextAlignment.Center;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.25f;

    /// <summary>Width of the text on one line (no wrapping), in canvas units.</summary>
    public float PreferredWidth => Measure(float.PositiveInfinity).X;

    /// <summary>Height of the text wrapped (when <see cref="Wrap"/> is on) at the given width.</summary>
    public float PreferredHeightFor(float width) => Measure(width).Y;

    /// <summary>Size of the laid-out text at the given width.</summary>
    public Vector2 Measure(float width)
    {
        var layout = LayoutFor(width);
        return new Vector2(layout.Width, layout.Height);
    }

    /// <summary>The number of lines at the label's current width.</summary>
    public int LineCount => LayoutFor(RectTransform.Width).Lines.Count;

    /// <summary>The link id under a screen point, or null.</summary>
    public string? LinkAt(Vector2 screen)
    {
        if (!RectTransform.ScreenToLocal(screen, out var local)) return null;
        var rect = RectTransform.Rect;
        var layout = DrawnLayout(rect);
        foreach (var run in layout.Runs)
        {
            if (run.Link is null) continue;
            var origin = RunOrigin(rect, layout, run);
            var area = new RectF(origin.X, origin.Y, run.Width, run.Size * LineSpacing);
            if (area.Contains(local)) return run.Link;
        }
        return null;
    }

    /// <summary>Width of plain text (no markup) in this label's font and size, in canvas units.</summary>
    public float MeasurePlain(ReadOnlySpan<char> text)
    {
        var measure = Measurer;
        var scale = Scale;
        var size = FontLibrary.PixelSize(FontSize * scale);
        var w = 0;
        foreach (var c in text) w += measure.Advance(c, size, Bold);
        return w / scale;
    }

    /// <summary>
    /// Text is measured at the pixel size it is drawn at on screen, so glyphs do not drift apart
    /// from the layout when the canvas is scaled.
    /// </summary>
    private float Scale => RectTransform.Canvas?.ScaleFactor ?? 1f;

    private ITextMeasurer Measurer => Engine.Services.Require<ITextMeasurer>();

    private TextLayout LayoutFor(float width)
    {
        var measure = Measurer;
        var unbounded = Wrap && float.IsPositiveInfinity(width);
        var scale = Scale;
        var key = (_text, FontSize, Bold, RichText, Wrap, Wrap ? width : 0f, LineSpacing, scale, measure);
        ref var built = ref unbounded ? ref _builtUnbounded : ref _built;
        var layout = unbounded ? _unbounded : _layout;
        if (key != built)
        {
            Build(layout, width, FontSize);
            built = key;
        }
        return layout;
    }

    private void Build(TextLayout layout, float width, float size)
    {
        UI.RichText.Parse(_text, size, Bold, RichText, _spans);
        layout.Build(_spans, Measurer, width, Wrap, LineSpacing, size, Scale);
    }

    /// <summary>The layout as drawn in the rectangle: at the font size, or smaller where it must shrink to fit.</summary>
    private TextLayout DrawnLayout(RectF bounds)
    {
        if (!ShrinkToFit) return LayoutFor(bounds.Width);
        var key = (_text, FontSize, MinFontSize, Bold, RichText, Wrap, bounds.Width, bounds.Height, LineSpacing, Scale, Measurer);
        if (key == _builtFitted) return _fitted;
        var size = FontSize;
        Build(_fitted, bounds.Width, size);
        // Whole sizes, each step down at least one: a few builds at most, and only when the text or the rectangle change.
        while (size > MinFontSize)
        {
            var over = Wrap ? _fitted.Height / bounds.Height : _fitted.Width / bounds.Width;
            if (!(over > 1f)) break;
            size = Math.Max(MinFontSize, MathF.Min(size - 1f, MathF.Floor(size / over)));
            Build(_fitted, bounds.Width, size);
        }
        _builtFitted = key;
        return _fitted;
    }

    protected internal override void Populate(DrawList list, RectTransform rect, float alpha)
    {
        if (_text.Length == 0) return;
        var bounds = rect.Rect;
        var layout = DrawnLayout(bounds);
        var runs = layout.Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var color = (run.Color ?? Color).WithAlpha(alpha);
            if (color.A == 0) continue;
            var origin = RunOrigin(bounds, layout, run);
            var command = Command(DrawCommandKind.Text, rect, new RectF(origin.X, origin.Y, run.Width, run.Size), color);
            command.Text = run.Text;
            command.FontSize = run.Size;
            command.Bold = run.Bold;
            list.Add(command);
        }
    }

    private Vector2 RunOrigin(RectF bounds, TextLayout layout, in TextRun run)
    {
        var line = layout.Lines[run.Line];
        var x = HorizontalAlignment switch
        {
            TextAlignment.Center => bounds.X + (bounds.Width - line.Width) * 0.5f,
            TextAlignment.End => bounds.Right - line.Width,
            _ => bounds.X,
        };
        var y = VerticalAlignment switch
        {
            TextAlignment.Center => bounds.Y + (bounds.Height - layout.Height) * 0.5f,
            TextAlignment.End => bounds.Bottom - layout.Height,
            _ => bounds.Y,
        };
        return new Vector2(MathF.Round(x + run.X), MathF.Round(y + run.Y));
    }
}
