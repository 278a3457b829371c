using Zavro.Platform.Render;

namespace Zavro.Platform.UI;

/// <summary>
/// Breaks styled spans into lines of runs. Lines wrap at spaces; a word runs on across style
/// changes ("<b>bold</b>," stays together) and is broken between characters only when it alone is
/// wider than the line. A wrapped line does not start with the space it wrapped at.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<TextRun> _runs = [];
    private readonly List<(float Width, float Height)> _lines = [];
    private readonly List<Piece> _pieces = [];
    private readonly List<Piece> _line = [];
    private List<TextStyleSpan> _spans = [];
    private ITextMeasurer _measure = null!;
    private float _lineSpacing;
    private float _scale = 1f;
    private float _x;
    private float _y;

    private readonly record struct Piece(int Span, int Start, int End, float X, float Width, bool Space, bool Break);

    public IReadOnlyList<TextRun> Runs => _runs;

    public IReadOnlyList<(float Width, float Height)> Lines => _lines;

    public float Width { get; private set; }

    public float Height { get; private set; }

    /// <summary>Lays out in canvas units, measured at the pixel sizes the text is drawn at on a canvas of the given scale.</summary>
    public void Build(List<TextStyleSpan> spans, ITextMeasurer measure, float maxWidth, bool wrap, float lineSpacing, float baseSize, float scale)
    {
        _scale = scale > 0f ? scale : 1f;
        _spans = spans;
        _measure = measure;
        _lineSpacing = lineSpacing;
        _runs.Clear();
        _lines.Clear();
        _line.Clear();
        _x = _y = Width = 0f;
        var limit = wrap && maxWidth > 0f ? maxWidth : float.PositiveInfinity;
        Split();
        var wrapped = false;
        for (var p = 0; p < _pieces.Count;)
        {
            var piece = _pieces[p];
            if (piece.Break)
            {
                EndLine(Pixel(piece.Span));
                wrapped = false;
                p++;
                continue;
            }
            if (piece.Space)
            {
                if (!(wrapped && _line.Count == 0)) Place(piece);
                p++;
                continue;
            }
            var end = p;
            var wordWidth = 0f;
            while (end < _pieces.Count && !_pieces[end].Space && !_pieces[end].Break) wordWidth += _pieces[end++].Width;
            if (_x > 0f && _x + wordWidth > limit)
            {
                EndLine(Pixel(piece.Span));
                wrapped = true;
            }
            if (wordWidth > limit) wrapped |= PlaceByCharacters(p, end, limit);
            else
                for (var i = p; i < end; i++) Place(_pieces[i]);
            p = end;
        }
        if (_line.Count > 0 || _lines.Count == 0 || _pieces.Count > 0 && _pieces[^1].Break)
            EndLine(_spans.Count > 0 ? Pixel(_spans.Count - 1) : FontLibrary.PixelSize(baseSize * _scale));
        Height = _y;
    }

    /// <summary>The whole pixel size a span is drawn at on screen.</summary>
    private int Pixel(int span) => FontLibrary.PixelSize(_spans[span].Size * _scale);

    private float Advance(int span, char c) => _measure.Advance(c, Pixel(span), _spans[span].Bold) / _scale;

    /// <summary>Cuts every span into runs of spaces and runs of other characters, with their widths.</summary>
    private void Split()
    {
        _pieces.Clear();
        for (var s = 0; s < _spans.Count; s++)
        {
            var span = _spans[s];
            if (span.LineBreak)
            {
                _pieces.Add(new Piece(s, 0, 0, 0f, 0f, false, true));
                continue;
            }
            var text = span.Text;
            for (var i = 0; i < text.Length;)
            {
                var space = text[i] == ' ';
                var end = i;
                var width = 0f;
                while (end < text.Length && (text[end] == ' ') == space) width += Advance(s, text[end++]);
                _pieces.Add(new Piece(s, i, end, 0f, width, space, false));
                i = end;
            }
        }
    }

    private void Place(Piece piece)
    {
        _line.Add(piece with { X = _x });
        _x += piece.Width;
    }

    /// <summary>Places a word too wide for any line, as many characters a line as fit (at least one); true when it broke a line.</summary>
    private bool PlaceByCharacters(int from, int to, float limit)
    {
        var broke = false;
        for (var p = from; p < to; p++)
        {
            var piece = _pieces[p];
            var text = _spans[piece.Span].Text;
            var start = piece.Start;
            var width = 0f;
            for (var i = piece.Start; i < piece.End; i++)
            {
                var a = Advance(piece.Span, text[i]);
                if (_x + width + a > limit && (_x > 0f || i > start))
                {
                    if (i > start) Place(new Piece(piece.Span, start, i, 0f, width, false, false));
                    EndLine(Pixel(piece.Span));
                    broke = true;
                    start = i;
                    width = 0f;
                }
                width += a;
            }
            if (piece.End > start) Place(new Piece(piece.Span, start, piece.End, 0f, width, false, false));
        }
        return broke;
    }

    private void EndLine(int emptySize)
    {
        var ascent = 0f;
        var height = 0f;
        var maxSize = 0f;
        var width = 0f;
        foreach (var piece in _line)
        {
            var size = Pixel(piece.Span);
            ascent = MathF.Max(ascent, _measure.Ascent(size) / _scale);
            height = MathF.Max(height, size * _lineSpacing / _scale);
            maxSize = MathF.Max(maxSize, size / _scale);
            if (!piece.Space) width = piece.X + piece.Width; // trailing spaces do not count for alignment
        }
        if (_line.Count == 0)
        {
            height = emptySize * _lineSpacing / _scale;
            ascent = _measure.Ascent(emptySize) / _scale;
        }
        var top = _y + MathF.Max(0f, (height - maxSize) * 0.5f);
        // Neighbouring pieces of one span become one run.
        for (var i = 0; i < _line.Count;)
        {
            var first = _line[i];
            var last = first;
            var j = i + 1;
            while (j < _line.Count && _line[j].Span == first.Span && _line[j].Start == last.End) last = _line[j++];
            var span = _spans[first.Span];
            var size = Pixel(first.Span);
            var text = first.Start == 0 && last.End == span.Text.Length ? span.Text : span.Text[first.Start..last.End];
            _runs.Add(new TextRun(text, first.X, top + ascent - _measure.Ascent(size) / _scale, last.X + last.Width - first.X, size / _scale, span.Bold, span.Color, span.Link, _lines.Count));
            i = j;
        }
        _lines.Add((width, height));
        Width = MathF.Max(Width, width);
        _y += height;
        _x = 0f;
        _line.Clear();
    }
}
