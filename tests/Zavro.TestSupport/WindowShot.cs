using Zavro.Platform.Engine;
using Zavro.Platform.Render;

namespace Zavro.TestSupport;

/// <summary>Shows a world in a real window (1280x720 unless given) until the given frame and saves that frame as a PNG.</summary>
public static class WindowShot
{
    public static Texture Save(Engine engine, string title, string path, int frame = 2, int width = 1280, int height = 720)
    {
        if (File.Exists(path)) File.Delete(path);
        DisplayConnection.Hold();
        var host = new WindowedHost(engine, new WindowedHostOptions
        {
            Title = title,
            Width = width,
            Height = height,
            ScreenshotPath = path,
            ScreenshotFrame = frame,
            SampleWindowInput = false,
        });
        Assert.Equal(0, host.Run());
        var image = Texture.Load(path);
        Assert.Equal((width, height), (image.Width, image.Height));
        return image;
    }
}
