namespace Zavro.Platform.Render;

/// <summary>One thing to draw. A value type so a frame's list does not allocate once warm.</summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    public RectF Rect;
    public Color Color;
    /// <summary>Corner radius of rectangles, outline thickness of outlines.</summary>
    public float Radius;
    public float Thickness;
    public string? Text;
    public float FontSize;
    public string? FontName;
}
