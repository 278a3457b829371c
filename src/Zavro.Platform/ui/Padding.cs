/*
 * Holds the four edge insets of a layout group, with their sums per axis.
 */
namespace Zavro.Platform.UI;

public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static Padding All(float size) => new(size, size, size, size);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}
