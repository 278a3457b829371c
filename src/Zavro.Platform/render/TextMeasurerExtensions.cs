/*
 * Measures a line by adding up glyph advances from an ITextMeasurer, without needing a window.
 */
using System.Numerics;

namespace Zavro.Platform.Render;

public static class TextMeasurerExtensions
{
    /// <summary>Size of a single line at a whole pixel size.</summary>
    public static Vector2 MeasureLine(this ITextMeasurer measurer, string text, float fontSize, bool bold = false)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        ArgumentNullException.ThrowIfNull(text);
        // Rounds as the renderer does, so both use the same glyph size.
        var size = FontLibrary.PixelSize(fontSize);
        var width = 0;
        // Runes count a surrogate pair as one character; empty text has zero width but full
        // height.
        foreach (var rune in text.EnumerateRunes()) width += measurer.Advance(rune.Value, size, bold);
        return new Vector2(width, size);
    }
}
