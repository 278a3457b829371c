/*
 * Holds an uncompressed image whose size and pixel array are checked once in the constructor, so
 * the sampling and pixel methods can compute offsets as (y * Width + x) * 4 without checking
 * again.
 */
namespace Zavro.Platform.Camera;

/// <summary>A picture in memory: rows from the top, four bytes (red, green, blue, alpha) a pixel.</summary>
public sealed class Picture
{
    public Picture(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        // Computed as long, because 40000 x 40000 x 4 would overflow an int and could let a wrong
        // length pass.
        if (rgba.Length != (long)width * height * 4)
            throw new ArgumentException("The pixels do not fill " + width + "x" + height + ".", nameof(rgba));
        Width = width;
        Height = height;
        // Kept without a copy, so the caller's later writes to the array change this picture.
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>
    /// All bytes are zero, which is transparent black.
    /// </summary>
    public static Picture Blank(int width, int height) => new(width, height, new byte[width * height * 4]);

    /// <summary>The colour at (u, v) in 0..1 (v from the top), mixed from the four nearest pixels; outside, the edge's colour.</summary>
    public (byte R, byte G, byte B, byte A) SampleBilinear(float u, float v)
    {
        // Pixel centres lie at half steps, hence the 0.5: with Width 4, u = 0.5 gives x = 1.5, an
        // even mix of columns 1 and 2.
        var x = Math.Clamp(u * Width - 0.5f, 0f, Width - 1);
        var y = Math.Clamp(v * Height - 0.5f, 0f, Height - 1);
        var x0 = (int)x;
        var y0 = (int)y;
        var x1 = Math.Min(x0 + 1, Width - 1);
        var y1 = Math.Min(y0 + 1, Height - 1);
        var fx = x - x0;
        var fy = y - y0;
        byte Mix(int channel)
        {
            var top = Channel(x0, y0, channel) * (1f - fx) + Channel(x1, y0, channel) * fx;
            var bottom = Channel(x0, y1, channel) * (1f - fx) + Channel(x1, y1, channel) * fx;
            return (byte)MathF.Round(top * (1f - fy) + bottom * fy);
        }
        return (Mix(0), Mix(1), Mix(2), Mix(3));
    }

    /// <summary>
    /// The caller keeps x and y inside the picture; an x equal to Width would reach the next row.
    /// </summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public void SetPixel(int x, int y, (byte R, byte G, byte B, byte A) color)
    {
        var i = (y * Width + x) * 4;
        (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]) = color;
    }

    private float Channel(int x, int y, int channel) => Rgba[(y * Width + x) * 4 + channel];
}
