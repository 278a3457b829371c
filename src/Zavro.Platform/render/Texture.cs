using System.Buffers.Binary;

namespace Zavro.Platform.Render;

/// <summary>
/// A PNG image known by path and size. Its pixels are uploaded by the renderer on first draw
/// (on the window's thread), so widgets can lay out with it headless.
/// </summary>
public sealed class Texture
{
    private Texture(string path, int width, int height)
    {
        Path = path;
        Width = width;
        Height = height;
    }

    public string Path { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Reads the size from the PNG header; throws a clear error for a file that is not a PNG.</summary>
    public static Texture Load(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        Span<byte> header = stackalloc byte[24];
        using (var stream = File.OpenRead(full))
        {
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length || !IsPng(header))
                throw new InvalidDataException($"'{full}' is not a PNG image.");
        }
        var width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        var height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        if (width <= 0 || height <= 0) throw new InvalidDataException($"'{full}' has no pixels.");
        return new Texture(full, width, height);
    }

    private static bool IsPng(ReadOnlySpan<byte> h) =>
        h[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }) && h.Slice(12, 4).SequenceEqual("IHDR"u8);

    public override string ToString() => $"{System.IO.Path.GetFileName(Path)} ({Width}x{Height})";
}
