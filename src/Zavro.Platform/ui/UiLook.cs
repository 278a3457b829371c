using Zavro.Platform.Render;

namespace Zavro.Platform.UI;

/// <summary>
/// The colours and sizes the standard widgets are built and drawn with. The engine's own is the
/// neutral <see cref="Plain"/>; an app gives its look to a <see cref="UiFactory"/> of its own.
/// </summary>
public sealed record UiLook
{
    /// <summary>Neutral greys with a muted blue, for the engine's widgets when nothing else is asked for.</summary>
    public static UiLook Plain { get; } = new()
    {
        Background = new Color(24, 24, 24),
        Surface = new Color(48, 48, 48),
        SurfaceRaised = new Color(68, 68, 68),
        Border = new Color(110, 110, 110),
        Accent = new Color(66, 120, 190),
        Highlight = new Color(150, 190, 240),
        Text = new Color(235, 235, 235),
        TextMuted = new Color(165, 165, 165),
        TextDisabled = new Color(110, 110, 110),
        Disabled = new Color(40, 40, 40),
        Overlay = new Color(0, 0, 0, 150),
        Selection = new Color(66, 120, 190, 90),
        Primary = new SelectableColors(new Color(66, 120, 190), new Color(90, 145, 215), new Color(45, 90, 150), new Color(40, 40, 40)),
        Secondary = new SelectableColors(new Color(68, 68, 68), new Color(88, 88, 88), new Color(36, 36, 36), new Color(40, 40, 40)),
        BodySize = 24f,
        SmallSize = 19f,
        Spacing = 16f,
        SpacingSmall = 8f,
        Radius = 4f,
        PanelRadius = 6f,
        ControlHeight = 56f,
        BorderWidth = 1f,
    };

    public required Color Background { get; init; }

    /// <summary>Panels and cards.</summary>
    public required Color Surface { get; init; }

    /// <summary>Tracks and boxes on a surface.</summary>
    public required Color SurfaceRaised { get; init; }

    public required Color Border { get; init; }

    /// <summary>Check marks and slider fills.</summary>
    public required Color Accent { get; init; }

    /// <summary>A pressed label, a focused field's outline, the caret, a slider's handle under the pointer.</summary>
    public required Color Highlight { get; init; }

    public required Color Text { get; init; }

    /// <summary>Placeholders and other secondary text.</summary>
    public required Color TextMuted { get; init; }

    public required Color TextDisabled { get; init; }

    /// <summary>The background of a disabled control.</summary>
    public required Color Disabled { get; init; }

    /// <summary>The dimming under a popup.</summary>
    public required Color Overlay { get; init; }

    /// <summary>Selected text in a field.</summary>
    public required Color Selection { get; init; }

    /// <summary>A primary button and the chosen item of a list.</summary>
    public required SelectableColors Primary { get; init; }

    /// <summary>Every other control.</summary>
    public required SelectableColors Secondary { get; init; }

    public required float BodySize { get; init; }

    public required float SmallSize { get; init; }

    public required float Spacing { get; init; }

    public required float SpacingSmall { get; init; }

    /// <summary>The corners of controls.</summary>
    public required float Radius { get; init; }

    /// <summary>The corners of panels and popups.</summary>
    public required float PanelRadius { get; init; }

    public required float ControlHeight { get; init; }

    public required float BorderWidth { get; init; }
}
