using System.Numerics;

namespace Zavro.Platform.Render;

/// <summary>Turned boxes and lines of a view from above, in screen pixels, as draw commands.</summary>
public static class TopViewDrawing
{
    /// <summary>A box of <paramref name="size"/> (width across, length along) centred on a screen point, turned clockwise by <paramref name="angle"/> radians.</summary>
    public static void Box(DrawList list, Vector2 centre, Vector2 size, float angle, Color color, float radius = 0f)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Rect,
            Rect = new RectF(-size.X / 2f, -size.Y / 2f, size.X, size.Y),
            Color = color,
            Radius = radius,
            Transformed = true,
            Transform = Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(centre),
        });
    }

    /// <summary>The outline of such a box.</summary>
    public static void BoxOutline(DrawList list, Vector2 centre, Vector2 size, float angle, Color color, float thickness)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Add(new DrawCommand
        {
            Kind = DrawCommandKind.RectOutline,
            Rect = new RectF(-size.X / 2f, -size.Y / 2f, size.X, size.Y),
            Color = color,
            Thickness = thickness,
            Transformed = true,
            Transform = Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(centre),
        });
    }

    /// <summary>A straight line between two screen points.</summary>
    public static void Line(DrawList list, Vector2 from, Vector2 to, float thickness, Color color)
    {
        var d = to - from;
        var length = d.Length();
        if (length < 0.01f) return;
        // A box laid along the segment: its length axis (screen up at angle 0) turned onto the direction.
        Box(list, (from + to) / 2f, new Vector2(thickness, length), MathF.Atan2(d.X, -d.Y), color);
    }
}
