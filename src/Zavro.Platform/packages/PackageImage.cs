/*
 * Wraps the bytes of a PNG after checking its signature and first chunk and reading its size,
 * without decoding any pixels.
 */
using System.Buffers.Binary;

namespace Zavro.Platform.Packages;

/// <summary>A PNG image inside a package, with its size read from the header.</summary>
public sealed class PackageImage
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private PackageImage(string entryPath, byte[] bytes, int width, int height)
    {
        EntryPath = entryPath;
        Bytes = bytes;
        Width = width;
        Height = height;
    }

    public string EntryPath { get; }

    public byte[] Bytes { get; }

    public int Width { get; }

    public int Height { get; }

    internal static PackageImage FromPng(string entryPath, byte[] bytes, string package)
    {
        // 24 bytes cover the signature (8), the chunk's length (4) and type (4), width (4) and
        // height (4). Testing the length first keeps the slices in range.
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(Signature) || !bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            throw new PackageFormatException($"{package}: the image \"{entryPath}\" is not a PNG.");
        var width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16));
        var height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
        // The sizes are read as signed, so one with its top bit set comes out negative and is
        // refused too.
        if (width <= 0 || height <= 0) throw new PackageFormatException($"{package}: the image \"{entryPath}\" has no pixels.");
        return new PackageImage(entryPath, bytes, width, height);
    }
}
