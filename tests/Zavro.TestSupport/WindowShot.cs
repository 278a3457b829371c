using Zavro.Platform.Engine;
using Zavro.Platform.Render;

namespace Zavro.TestSupport;

/// <summary>Shows a world in a real 1280x720 window until the given frame and saves that frame as a PNG.</summary>
public static class WindowShot
{
    public static Texture Save(Engine engine, string title, string path, int frame = 2)
    {
        if (File.Exists(path)) File.Delete(path);
        DisplayConnection.Hold();
        var host = new WindowedHost(engine, new WindowedHostOptions
        {
            Title = title,
            ScreenshotPath = path,
            ScreenshotFrame = frame,
            SampleWindowInput = false,
        });
        Assert.Equal(0, host.Run());
        var image = Texture.Load(path);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return image;
    }
}
