using Zavro.Platform.Camera;
using Zavro.Platform.Render;

namespace Zavro.Tests.CarActions;

/// <summary>A rear camera whose picture is the test's own: red runs with x, green with y, blue is fixed.</summary>
internal sealed class SyntheticCamera(Picture picture) : ICameraSource
{
    public string Name => "Synthetic";

    public bool IsFrontFacing { get; init; }

    public int Width => picture.Width;

    public int Height => picture.Height;

    public bool IsPlaying { get; private set; }

    public bool VideoVerticallyMirrored => false;

    public Texture? Texture => null;

    public int Stops { get; private set; }

    public void Play() => IsPlaying = true;

    public void Pause() => IsPlaying = false;

    public void Stop()
    {
        IsPlaying = false;
        Stops++;
    }

    public void Update() { }

    public Picture? GetPixels() => new(picture.Width, picture.Height, (byte[])picture.Rgba.Clone());

    /// <summary>Red = 255 · x / (width − 1), green = 255 · y / (height − 1), blue 40.</summary>
    public static Picture Gradient(int width, int height)
    {
        var picture = Picture.Blank(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                picture.SetPixel(x, y, ((byte)(255 * x / (width - 1)), (byte)(255 * y / (height - 1)), 40, 255));
        return picture;
    }
}
