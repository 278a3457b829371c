using Zavro.Platform.Engine;

namespace Zavro.Tests.Foundation;

/// <summary>Shows a world in a real window for a few frames and saves it as "screenshots/NAME-LL.png".</summary>
internal static class Screenshots
{
    public static void Shoot(Engine engine, string name, string locale, int width = 1280, int height = 720)
    {
        WindowShot.Save(engine, "Zavro " + name, Path.Combine(AppContext.BaseDirectory, "screenshots", $"{name}-{locale[..2]}.png"), width: width, height: height);
    }
}
