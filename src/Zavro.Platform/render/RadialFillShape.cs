using System.Numerics;

namespace Zavro.Platform.Render;

/// <summary>The outline of the part of a rectangle swept clockwise from twelve o'clock, as a fan around its centre.</summary>
internal static class RadialFillShape
{
    /// <summary>Writes the fan's rim points (centre excluded) into points; returns how many (at most 7).</summary>
    public static int Build(RectF rect, float fill, Span<Vector2> points)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f) return 0;
        var hw = rect.Width * 0.5f;
        var hh = rect.Height * 0.5f;
        var end = fill * MathF.Tau;
        var corner = MathF.Atan2(hw, hh);
        Span<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
        var count = 0;
        points[count++] = Rim(rect, 0f);
        foreach (var angle in corners)
            if (angle < end) points[count++] = Rim(rect, angle);
        points[count++] = Rim(rect, end);
        return count;
    }

    private static Vector2 Rim(RectF rect, float angle)
    {
        var dx = MathF.Sin(angle);
        var dy = -MathF.Cos(angle);
        var hw = rect.Width * 0.5f;
        var hh = rect.Height * 0.5f;
        var t = MathF.Min(MathF.Abs(dx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dx), MathF.Abs(dy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dy));
        return rect.Center + new Vector2(dx, dy) * t;
    }
}
