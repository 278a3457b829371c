using Zavro.Platform.Render;

namespace Zavro.Platform.UI;

/// <summary>Breaks styled spans into lines of runs; wraps at spaces, and inside a word only when the word alone is too wide.</summary>
internal sealed class TextLayout
{
    private readonly List<TextRun> _runs = [];
    private readonly List<(float Width, float Height)> _lines = [];
    private readonly List<TextRun> _pending = [];
    private float _x;
    private float _y;

    public IReadOnlyList<TextRun> Runs => _runs;

    public IReadOnlyList<(float Width, float Height)> Lines => _lines;

    public float Width { get; private set; }

    public float Height { get; private set; }

    public void Build(List<TextStyleSpan> spans, ITextMeasurer measure, float maxWidth, bool wrap, float lineSpacing)
    {
        _runs.Clear();
        _lines.Clear();
        _pending.Clear();
        _x = 0f;
        _y = 0f;
        Width = 0f;
        var limit = wrap && maxWidth > 0f ? maxWidth : float.PositiveInfinity;
        foreach (var span in spans)
        {
            if (span.LineBreak)
            {
                EndLine(measure, lineSpacing, FontLibraryPixel(span.Size));
                continue;
            }
            var size = FontLibraryPixel(span.Size);
            var text = span.Text;
            var runStart = 0;
            var runX = _x;
            var i = 0;
            while (i < text.Length)
            {
                var wordEnd = i;
                if (text[i] == ' ') wordEnd = i + 1;
                else while (wordEnd < text.Length && text[wordEnd] != ' ') wordEnd++;
                var wordWidth = Measure(measure, text, i, wordEnd, size, span.Bold);
                if (_x + wordWidth > limit && text[i] != ' ' && (_x > 0f || _pending.Count > 0 || i > runStart))
                {
                    AddRun(text, runStart, i, runX, size, span, measure);
                    EndLine(measure, lineSpacing, size);
                    runStart = i;
                    runX = 0f;
                }
                if (text[i] == ' ' && _x == 0f && _pending.Count == 0 && i == runStart && _lines.Count > 0 && limit < float.PositiveInfinity)
                {
                    runStart = ++i; // a wrapped line does not start with a space
                    continue;
                }
                if (wordWidth > limit && _x == 0f)
                {
                    // A word wider than the line breaks between characters.
                    var end = i;
                    var w = 0f;
                    while (end < wordEnd)
                    {
                        var a = measure.Advance(text[end], size, span.Bold);
                        if (w + a > limit && end > i) break;
                        w += a;
                        end++;
                    }
                    _x = w;
                    AddRun(text, runStart, end, runX, size, span, measure);
                    if (end < text.Length) EndLine(measure, lineSpacing, size);
                    runStart = i = end;
                    runX = 0f;
                    continue;
                }
                _x += wordWidth;
                i = wordEnd;
            }
            AddRun(text, runStart, text.Length, runX, size, span, measure);
        }
        if (_pending.Count > 0 || _lines.Count == 0 || spans.Count > 0 && spans[^1].LineBreak)
            EndLine(measure, lineSpacing, spans.Count > 0 ? FontLibraryPixel(spans[^1].Size) : 12);
        Height = _y;
    }

    private static int FontLibraryPixel(float size) => FontLibrary.PixelSize(size);

    private void AddRun(string text, int start, int end, float x, int size, in TextStyleSpan span, ITextMeasurer measure)
    {
        if (end <= start) return;
        var piece = start == 0 && end == text.Length ? text : text[start..end];
        _pending.Add(new TextRun(piece, x, 0f, Measure(measure, text, start, end, size, span.Bold), size, span.Bold, span.Color, span.Link, _lines.Count));
    }

    private void EndLine(ITextMeasurer measure, float lineSpacing, int emptySize)
    {
        var ascent = 0f;
        var height = 0f;
        var width = 0f;
        foreach (var run in _pending)
        {
            ascent = MathF.Max(ascent, measure.Ascent(run.Size));
            height = MathF.Max(height, run.Size * lineSpacing);
            width = MathF.Max(width, run.X + run.Width);
        }
        if (_pending.Count == 0) height = emptySize * lineSpacing;
        // Trailing spaces do not count towards the line's width (alignment would look off).
        if (_pending.Count > 0)
        {
            var last = _pending[^1];
            var trimmed = last.Text.TrimEnd(' ');
            if (trimmed.Length < last.Text.Length)
                width = last.X + last.Width - (last.Text.Length - trimmed.Length) * measure.Advance(' ', last.Size, last.Bold);
        }
        var lead = (height - MaxSize() * 1f) * 0.5f;
        foreach (var run in _pending)
            _runs.Add(run with { Y = _y + MathF.Max(0f, lead) + ascent - measure.Ascent(run.Size) });
        _lines.Add((width, height));
        Width = MathF.Max(Width, width);
        _y += height;
        _x = 0f;
        _pending.Clear();
    }

    private int MaxSize()
    {
        var max = 0;
        foreach (var run in _pending) max = Math.Max(max, run.Size);
        return max;
    }

    private static float Measure(ITextMeasurer measure, string text, int start, int end, int size, bool bold)
    {
        var w = 0;
        for (var i = start; i < end; i++) w += measure.Advance(text[i], size, bold);
        return w;
    }
}
