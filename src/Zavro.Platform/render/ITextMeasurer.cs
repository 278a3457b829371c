namespace Zavro.Platform.Render;

/// <summary>
/// Glyph metrics at whole pixel sizes, the same ones the renderer draws with, so layout
/// measured headless matches the window.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of a character in pixels.</summary>
    int Advance(int codepoint, int pixelSize, bool bold);

    /// <summary>Distance from the top of a line to its baseline, in pixels.</summary>
    float Ascent(int pixelSize);
}
