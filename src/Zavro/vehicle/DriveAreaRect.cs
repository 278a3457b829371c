namespace Zavro;

/// <summary>The drive area: x is world x, y is world z. All zero means no area.</summary>
public readonly record struct DriveAreaRect(float XMin, float YMin, float Width, float Height)
{
    public bool IsEmpty => XMin == 0f && YMin == 0f && Width == 0f && Height == 0f;

    public bool Contains(float x, float y) => XMin <= x && x < XMin + Width && YMin <= y && y < YMin + Height;
}
