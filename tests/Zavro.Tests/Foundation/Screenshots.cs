/*
 * Runs an engine in a real window until a frame has been saved as a PNG, then reloads that file
 * and compares its pixel size with the window's. Any older picture is deleted first, so the one
 * loaded is from this run.
 */
using Zavro.Platform.Engine;
using Zavro.Platform.Render;

namespace Zavro.Tests.Foundation;

/// <summary>Shows a world in a real window for a few frames and saves it as "screenshots/NAME-LL.png".</summary>
internal static class Screenshots
{
    public static void Shoot(Engine engine, string name, string locale, int width = 1280, int height = 720)
    {
        // Only the locale's first two characters reach the file name: "de_DE.UTF-8" ends in
        // "-de.png".
        var path = Path.Combine(AppContext.BaseDirectory, "screenshots", $"{name}-{locale[..2]}.png");
        if (File.Exists(path)) File.Delete(path);
        var host = new WindowedHost(engine, new WindowedHostOptions
        {
            Title = "Zavro " + name,
            Width = width,
            Height = height,
            ScreenshotPath = path,
            ScreenshotFrame = 2,
            SampleWindowInput = false,
        });
        Assert.Equal(0, host.Run());
        var image = Texture.Load(path);
        Assert.Equal((width, height), (image.Width, image.Height));
    }
}
