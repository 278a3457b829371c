using System.Numerics;

namespace Zavro.Platform.Render;

/// <summary>
/// Maps the ground plane (world x and z) seen from above onto the screen: the view's centre at
/// the screen point <see cref="Origin"/>, its heading pointing up, <see cref="PixelsPerMetre"/> to scale.
/// </summary>
public readonly record struct TopViewProjection(Vector2 Centre, float HeadingRadians, float PixelsPerMetre, Vector2 Origin)
{
    /// <summary>A ground point (x, z) on the screen, y down.</summary>
    public Vector2 ToScreen(Vector2 ground)
    {
        var d = ground - Centre;
        var (sin, cos) = MathF.SinCos(HeadingRadians);
        // Turn by minus the heading so that the heading points up the screen.
        var right = d.X * cos - d.Y * sin;
        var forward = d.X * sin + d.Y * cos;
        return Origin + new Vector2(right, -forward) * PixelsPerMetre;
    }

    /// <summary>A heading on the ground (radians about the vertical axis, 0 along +z) as a screen angle (radians, clockwise from up).</summary>
    public float ToScreenAngle(float groundHeading) => groundHeading - HeadingRadians;
}
