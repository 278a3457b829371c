using Zavro.Platform.Render;

namespace Zavro.Platform.Tests.UI;

/// <summary>Every character is half the pixel size wide (bold a little wider), so layouts can be worked out by hand.</summary>
public sealed class FixedWidthMeasurer : ITextMeasurer
{
    public int Advance(int codepoint, int pixelSize, bool bold) => pixelSize / 2 + (bold ? 1 : 0);

    public float Ascent(int pixelSize) => pixelSize * 0.75f;
}
