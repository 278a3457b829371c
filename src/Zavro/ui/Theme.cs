using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// The app's one visual style: dark, high-contrast, racing red and signal yellow, sized to be read
/// at arm's length on a 1280x720 canvas.
/// </summary>
public static class Theme
{
    public static readonly Color Background = new(12, 14, 18);
    public static readonly Color Surface = new(26, 30, 38);
    public static readonly Color SurfaceRaised = new(40, 46, 58);
    public static readonly Color SurfaceHover = new(54, 62, 78);
    public static readonly Color SurfacePressed = new(14, 16, 21);
    public static readonly Color Border = new(70, 80, 98);
    public static readonly Color Accent = new(230, 57, 70);
    public static readonly Color AccentHover = new(255, 88, 100);
    public static readonly Color AccentPressed = new(168, 34, 46);
    public static readonly Color Highlight = new(255, 200, 61);
    public static readonly Color Success = new(61, 220, 132);
    public static readonly Color Text = new(244, 246, 250);
    public static readonly Color TextMuted = new(170, 178, 192);
    public static readonly Color TextDisabled = new(96, 104, 118);
    public static readonly Color Disabled = new(32, 36, 44);
    public static readonly Color Overlay = new(0, 0, 0, 170);
    public static readonly Color Selection = new(255, 200, 61, 90);

    public const float TitleSize = 44f;
    public const float HeadingSize = 32f;
    public const float BodySize = 24f;
    public const float SmallSize = 19f;

    public const float SpacingSmall = 8f;
    public const float Spacing = 16f;
    public const float SpacingLarge = 24f;

    public const float Radius = 8f;
    public const float PanelRadius = 14f;
    public const float ControlHeight = 56f;
    public const float BorderWidth = 2f;

    /// <summary>The looks of a primary (accent) button.</summary>
    public static readonly SelectableColors Primary = new(Accent, AccentHover, AccentPressed, Disabled);

    /// <summary>The looks of every other control.</summary>
    public static readonly SelectableColors Secondary = new(SurfaceRaised, SurfaceHover, SurfacePressed, Disabled);

    /// <summary>The theme as the engine's widgets take it.</summary>
    public static UiLook Look { get; } = new()
    {
        Background = Background,
        Surface = Surface,
        SurfaceRaised = SurfaceRaised,
        Border = Border,
        Accent = Accent,
        Highlight = Highlight,
        Text = Text,
        TextMuted = TextMuted,
        TextDisabled = TextDisabled,
        Disabled = Disabled,
        Overlay = Overlay,
        Selection = Selection,
        Primary = Primary,
        Secondary = Secondary,
        BodySize = BodySize,
        SmallSize = SmallSize,
        Spacing = Spacing,
        SpacingSmall = SpacingSmall,
        Radius = Radius,
        PanelRadius = PanelRadius,
        ControlHeight = ControlHeight,
        BorderWidth = BorderWidth,
    };

    /// <summary>Builds the app's widgets in the theme; every screen of the app uses it.</summary>
    public static UiFactory Factory { get; } = new(Look);
}
