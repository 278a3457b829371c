using Zavro.Platform.Render;

namespace Zavro.Platform.UI;

/// <summary>The colour of a control's background in each of its states.</summary>
public sealed record SelectableColors(Color Normal, Color Hover, Color Pressed, Color Disabled)
{
    public Color For(SelectableState state) => state switch
    {
        SelectableState.Hover => Hover,
        SelectableState.Pressed => Pressed,
        SelectableState.Disabled => Disabled,
        _ => Normal,
    };
}
