using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>How one gymkhana figure is shown and announced.</summary>
public sealed record Figure
{
    /// <summary>The large display's picture; an entry without one leaves the large display as it was.</summary>
    public Sprite? OnscreenSignet { get; init; }

    /// <summary>The picture of the stack entry and of the results row.</summary>
    public Sprite? StackSignet { get; init; }

    /// <summary>Text key of the figure's name.</summary>
    public string Locale { get; init; } = "";

    /// <summary>Name of the voice clip; empty for none.</summary>
    public string VoiceClip { get; init; } = "";

    public bool PlayStinger { get; init; }
}
