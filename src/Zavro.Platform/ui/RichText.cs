/*
 * Turns a label's text into a flat list of spans, each with its own resolved style. Parse scans
 * for tags while stacks of sizes, colours and links and a bold depth hold the open styles. A
 * recognised tag first flushes the text before it, then changes the style, so nested tags restore
 * the outer style when closed. Line breaks become separate empty spans.
 */
using System.Globalization;
using Zavro.Platform.Render;

namespace Zavro.Platform.UI;

/// <summary>
/// Splits markup into styled spans. Tags: &lt;b&gt;, &lt;color=#rrggbb[aa]&gt;, &lt;size=N%&gt; or &lt;size=N&gt;,
/// &lt;link=id&gt;, each closed by its &lt;/tag&gt;, and &lt;br&gt;; '\n' breaks a line too.
/// Anything else in angle brackets, and a close without its open, is shown as written.
/// </summary>
internal static class RichText
{
    public static void Parse(string text, float size, bool bold, bool markup, List<TextStyleSpan> spans)
    {
        spans.Clear();
        var sizes = new Stack<float>();
        var colors = new Stack<Color>();
        var links = new Stack<string>();
        var boldDepth = 0;
        var start = 0;
        var i = 0;
        // Emits the text from start to end in the style now open, so it must run before a tag
        // pushes or pops. It leaves start alone; the caller moves it past the tag. For example,
        // "a\n\nb" gives a, two breaks, then b.
        void Flush(int end)
        {
            for (var s = start; s < end;)
            {
                var nl = text.IndexOf('\n', s, end - s);
                var stop = nl < 0 ? end : nl;
                if (stop > s)
                    spans.Add(new TextStyleSpan(text[s..stop], sizes.Count > 0 ? sizes.Peek() : size, bold || boldDepth > 0,
                        colors.Count > 0 ? colors.Peek() : null, links.Count > 0 ? links.Peek() : null));
                if (nl < 0) break;
                spans.Add(new TextStyleSpan("", size, false, null, null, LineBreak: true));
                s = nl + 1;
            }
        }
        while (markup && i < text.Length)
        {
            if (text[i] != '<') { i++; continue; }
            var close = text.IndexOf('>', i + 1);
            // Without a later '>' no further tag can exist, so the rest is plain text.
            if (close < 0) break;
            var tag = text.AsSpan(i + 1, close - i - 1);
            var current = sizes.Count > 0 ? sizes.Peek() : size;
            bool known = true;
            if (tag.SequenceEqual("b")) { Flush(i); boldDepth++; }
            else if (tag.SequenceEqual("/b") && boldDepth > 0) { Flush(i); boldDepth--; }
            else if (tag.SequenceEqual("br")) { Flush(i); spans.Add(new TextStyleSpan("", size, false, null, null, LineBreak: true)); }
            else if (tag.StartsWith("color=") && Color.TryParseHex(tag[6..].Trim('"'), out var color)) { Flush(i); colors.Push(color); }
            else if (tag.SequenceEqual("/color") && colors.Count > 0) { Flush(i); colors.Pop(); }
            else if (tag.StartsWith("size=") && TryParseSize(tag[5..], current, out var newSize)) { Flush(i); sizes.Push(newSize); }
            else if (tag.SequenceEqual("/size") && sizes.Count > 0) { Flush(i); sizes.Pop(); }
            else if (tag.StartsWith("link=") && tag.Length > 5) { Flush(i); links.Push(tag[5..].Trim('"').ToString()); }
            else if (tag.SequenceEqual("/link") && links.Count > 0) { Flush(i); links.Pop(); }
            else known = false;
            if (known) start = close + 1;
            // After an unknown tag only the '<' is skipped and start stays put, so the text is
            // kept and a tag inside is still found: "<<b>" shows one '<' and turns bold on.
            i = known ? close + 1 : i + 1;
        }
        Flush(text.Length);
    }

    /// <summary>
    /// A percentage scales the size now in force, so nesting multiplies: 150% within 20 gives 30,
    /// and 50% inside that gives 15.
    /// </summary>
    private static bool TryParseSize(ReadOnlySpan<char> value, float current, out float size)
    {
        var percent = value.EndsWith("%");
        if (percent) value = value[..^1];
        size = 0f;
        // Written as a negated test so that NaN is rejected along with zero and negative sizes.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !(n > 0f)) return false;
        size = percent ? current * n / 100f : n;
        return true;
    }
}
