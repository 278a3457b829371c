namespace Zavro.Platform.Render;

/// <summary>The fixed edges of a nine-sliced texture, in texture pixels.</summary>
public readonly record struct SliceBorders(float Left, float Top, float Right, float Bottom)
{
    public bool IsEmpty => Left <= 0 && Top <= 0 && Right <= 0 && Bottom <= 0;

    public static SliceBorders All(float size) => new(size, size, size, size);
}
