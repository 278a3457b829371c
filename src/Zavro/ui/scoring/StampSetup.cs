using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>The look of one stamp: its pattern and the colour of its rank.</summary>
public sealed class StampSetup
{
    /// <summary>The pattern's picture; none draws the pattern in <see cref="PatternColor"/> alone.</summary>
    public Sprite? Pattern { get; init; }

    public Color PatternColor { get; init; } = Color.White;

    public Color TextColor { get; init; } = Color.White;
}
