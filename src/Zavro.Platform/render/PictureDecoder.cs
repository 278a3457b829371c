using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zavro.Platform.Camera;

namespace Zavro.Platform.Render;

/// <summary>Reads a PNG or JPEG file's bytes into a picture; needs no window.</summary>
public static class PictureDecoder
{
    /// <summary>Pictures of more pixels are refused before decoding: a few bytes can claim gigabytes of them.</summary>
    public const long MaxPixels = 25_000_000;

    /// <summary>Throws <see cref="InvalidDataException"/> for bytes that are no picture of the kind the extension names, or a larger one.</summary>
    public static unsafe Picture Decode(byte[] data, string extension)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(extension);
        var kind = extension.ToLowerInvariant() switch
        {
            ".png" => ".png",
            ".jpg" or ".jpeg" => ".jpg",
            _ => throw new InvalidDataException("Only PNG and JPEG pictures are read, not \"" + extension + "\"."),
        };
        if (data.Length == 0) throw new InvalidDataException("The picture is empty.");
        var (width, height) = kind == ".png" ? PngSize(data) : JpegSize(data);
        if ((long)width * height > MaxPixels)
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"The picture of {width}x{height} pixels is larger than {MaxPixels} pixels."));
        var image = Raylib.LoadImageFromMemory(kind, data);
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0 || (long)image.Width * image.Height > MaxPixels)
                throw NoPicture(kind);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            Marshal.Copy((nint)image.Data, pixels, 0, pixels.Length);
            return new Picture(image.Width, image.Height, pixels);
        }
        finally
        {
            if (image.Data != null) Raylib.UnloadImage(image);
        }
    }

    private static (int Width, int Height) PngSize(ReadOnlySpan<byte> data)
    {
        if (data.Length < 24 || !data.Slice(12, 4).SequenceEqual("IHDR"u8)) throw NoPicture(".png");
        return (BinaryPrimitives.ReadInt32BigEndian(data[16..]), BinaryPrimitives.ReadInt32BigEndian(data[20..]));
    }

    // The frame header (a marker C0 to CF but C4, C8 and CC) holds the size; the segments before it are skipped by their lengths.
    private static (int Width, int Height) JpegSize(ReadOnlySpan<byte> data)
    {
        if (data.Length < 4 || data[0] != 0xFF || data[1] != 0xD8) throw NoPicture(".jpg");
        var i = 2;
        while (i + 4 <= data.Length && data[i] == 0xFF)
        {
            var marker = data[i + 1];
            if (marker == 0xFF)
            {
                i++;
                continue;
            }
            i += 2;
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) continue;
            if (marker is 0xD9 or 0xDA) break;
            var length = BinaryPrimitives.ReadUInt16BigEndian(data[i..]);
            if (length < 2) break;
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (i + 7 > data.Length) break;
                return (BinaryPrimitives.ReadUInt16BigEndian(data[(i + 5)..]), BinaryPrimitives.ReadUInt16BigEndian(data[(i + 3)..]));
            }
            i += length;
        }
        throw NoPicture(".jpg");
    }

    private static InvalidDataException NoPicture(string kind) => new("The file is no readable " + kind[1..] + " picture.");
}
