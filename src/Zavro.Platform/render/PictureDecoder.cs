using System.Runtime.InteropServices;
using Raylib_cs;
using Zavro.Platform.Camera;

namespace Zavro.Platform.Render;

/// <summary>Reads a PNG or JPEG file's bytes into a picture; needs no window.</summary>
public static class PictureDecoder
{
    /// <summary>Throws <see cref="InvalidDataException"/> for bytes that are no picture of the kind the extension names.</summary>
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
        var image = Raylib.LoadImageFromMemory(kind, data);
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) throw new InvalidDataException("The file is no readable " + kind[1..] + " picture.");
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
}
