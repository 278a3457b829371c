using System.Numerics;

namespace Zavro.Platform.Render;

/// <summary>One thing to draw. A value type so a frame's list does not allocate once warm.</summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    /// <summary>In screen pixels, or in local units when <see cref="Transformed"/> is set.</summary>
    public RectF Rect;
    public Color Color;
    /// <summary>Corner radius of rectangles, outline thickness of outlines.</summary>
    public float Radius;
    public float Thickness;
    public string? Text;
    public float FontSize;
    public string? FontName;
    public bool Bold;
    /// <summary>When set, <see cref="Transform"/> maps the local rectangle to the screen (rotation and scale included).</summary>
    public bool Transformed;
    public Matrix3x2 Transform;
    public Texture? Texture;
    /// <summary>The texture region in texture pixels.</summary>
    public RectF Source;
    /// <summary>Nine-slice borders in texture pixels; none when all are zero.</summary>
    public SliceBorders Slice;
    /// <summary>Share of a radial fill, 0..1.</summary>
    public float Fill;
}
