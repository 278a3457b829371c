/*
 * Turns a list of points into a square picture and writes it as a PNG with no imaging library.
 * Write scales the points to the picture, draws the grid, the dots and the heading ticks in that
 * order, so later ones cover earlier ones, and hands the pixels to Encode. Encode builds the file
 * from chunks, each closed with a checksum from the table that is computed once.
 */
using System.IO.Compression;
using System.Numerics;

namespace Zavro.Tests.Vehicle;

/// <summary>Draws a top-down trajectory (world x right, world z up) into a small RGB PNG.</summary>
public static class TrajectoryPng
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <param name="colors">One colour per point (RGB), for example by phase of the drive.</param>
    /// <param name="headings">Where the car points at each point; every tenth is drawn as a short tick, so a slide shows.</param>
    public static void Write(string path, IReadOnlyList<Vector2> points, IReadOnlyList<(byte R, byte G, byte B)> colors,
        IReadOnlyList<Vector2>? headings = null, int size = 512)
    {
        // Three bytes per pixel, row by row from the top.
        var pixels = new byte[size * size * 3];
        Array.Fill(pixels, (byte)250);
        // Min and Max throw on an empty list, so at least one point is needed; colours and
        // headings must reach as far as the points.
        var min = new Vector2(points.Min(p => p.X), points.Min(p => p.Y));
        var max = new Vector2(points.Max(p => p.X), points.Max(p => p.Y));
        // The larger side sets one scale for both axes, which keeps the shape true. The extra 1
        // prevents a division by zero when the points coincide. With 99 m across and size 512, the
        // scale is 480 / 100 = 4.8 pixels per metre.
        var span = MathF.Max(max.X - min.X, max.Y - min.Y) + 1f;
        var margin = 16;
        var scale = (size - 2 * margin) / span;
        DrawGrid(pixels, size, min, scale, margin);
        for (var i = 0; i < points.Count; i++)
        {
            var x = margin + (int)((points[i].X - min.X) * scale);
            // Picture rows run downwards while world z runs up, hence the subtraction; the lowest
            // point lands on row 512 - 1 - 16 = 495.
            var y = size - 1 - margin - (int)((points[i].Y - min.Y) * scale);
            for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                    Set(pixels, size, x + dx, y + dy, colors[i]);
        }
        if (headings is not null)
            for (var i = 0; i < points.Count; i += 10)
                for (var t = 0f; t <= 1f; t += 0.05f)
                {
                    // The tick reaches 1.5 m from the point, sampled closely enough to look like a
                    // line.
                    var p = points[i] + headings[i] * (1.5f * t);
                    Set(pixels, size, margin + (int)((p.X - min.X) * scale), size - 1 - margin - (int)((p.Y - min.Y) * scale), (90, 90, 90));
                }
        File.WriteAllBytes(path, Encode(pixels, size, size));
    }

    private static void DrawGrid(byte[] pixels, int size, Vector2 min, float scale, int margin)
    {
        // A line every 10 m.
        var step = 10f * scale;
        // Lines closer than 4 pixels would fill the picture. At size 512 this leaves the grid out
        // for spans above 1200 m.
        if (step < 4f) return;
        // Lines are counted from the smallest x and z of the drive, not from the world origin.
        for (var g = 0f; margin + g < size; g += step)
            for (var i = 0; i < size; i++)
            {
                Set(pixels, size, margin + (int)g, i, (225, 225, 225));
                Set(pixels, size, i, size - 1 - margin - (int)g, (225, 225, 225));
            }
    }

    private static void Set(byte[] pixels, int size, int x, int y, (byte R, byte G, byte B) c)
    {
        // Drops pixels outside the picture, so callers can draw dots and ticks across the border.
        if (x < 0 || y < 0 || x >= size || y >= size) return;
        var i = (y * size + x) * 3;
        pixels[i] = c.R;
        pixels[i + 1] = c.G;
        pixels[i + 2] = c.B;
    }

    private static byte[] Encode(byte[] rgb, int width, int height)
    {
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0: the standard compression and filter methods, and no
        // interlacing.
        var header = new byte[13];
        WriteBig(header, 0, (uint)width);
        WriteBig(header, 4, (uint)height);
        header[8] = 8; // bit depth
        header[9] = 2; // RGB
        Chunk(output, "IHDR", header);
        using var raw = new MemoryStream();
        // Disposing the compressor at the end of this block writes its last data and checksum, so
        // raw must not be read before then; leaveOpen keeps raw open past that.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            for (var y = 0; y < height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(rgb, y * width * 3, width * 3);
            }
        Chunk(output, "IDAT", raw.ToArray());
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data. The type
    /// must have four ASCII letters.
    /// </summary>
    private static void Chunk(Stream output, string type, byte[] data)
    {
        var length = new byte[4];
        WriteBig(length, 0, (uint)data.Length);
        output.Write(length);
        var body = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++) body[i] = (byte)type[i];
        data.CopyTo(body, 4);
        output.Write(body);
        var crc = new byte[4];
        WriteBig(crc, 0, Crc(body));
        output.Write(crc);
    }

    /// <summary>
    /// PNG stores numbers with the highest byte first: 512 becomes 0, 0, 2, 0.
    /// </summary>
    private static void WriteBig(byte[] buffer, int offset, uint value)
    {
        buffer[offset] = (byte)(value >> 24);
        buffer[offset + 1] = (byte)(value >> 16);
        buffer[offset + 2] = (byte)(value >> 8);
        buffer[offset + 3] = (byte)value;
    }

    /// <summary>
    /// CRC-32 as PNG asks for it: start with all bits set, take one table step per byte, and invert
    /// at the end.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            // One round per bit, lowest bit first, with the polynomial in its reversed form.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
