/*
 * Opens the tuning shop for each language and window size that ScreenshotWindows.ByLanguage
 * supplies and takes its picture. Open makes a fresh ShopWorld on the mock answers and returns
 * once the parts list has loaded, and Shoot then puts the window size into the picture's name.
 */
using Tessarin.Localizations;
using Zavro.Platform.Render;
using Zavro.Tests.Foundation;
using Zavro.UI;

namespace Zavro.Tests.Shop;

/// <summary>The coupe's shop on the shipped mock answers: its first page with medals and a locked part, and a flip between engines.</summary>
[Collection(WindowCollection.Name)]
public class ShopScreenshotTests
{
    [DisplayTheory]
    [MemberData(nameof(ScreenshotWindows.ByLanguage), MemberType = typeof(ScreenshotWindows))]
    public void ThePageOfTheEquippedEngine(SystemLanguage language, int width, int height)
    {
        using var world = Open(language, width, height);
        Shoot(world, "shop-page", language, width, height);
    }

    [DisplayTheory]
    [MemberData(nameof(ScreenshotWindows.ByLanguage), MemberType = typeof(ScreenshotWindows))]
    public void AFlipBetweenEngines(SystemLanguage language, int width, int height)
    {
        using var world = Open(language, width, height);
        world.Shop.header!.NextEngine();
        // Runs only 40 percent of the flip's length, so the picture catches the header still
        // moving.
        world.Host.RunFor(PopupTuningShopLayout.FlipLength * 0.4);
        Shoot(world, "shop-flip", language, width, height);
    }

    private static ShopWorld Open(SystemLanguage language, int width, int height)
    {
        var world = new ShopWorld(mock: true);
        // ShopWorld starts at 1280 by 720, so language and size are set before the list loads.
        Localization.Instance(world.Engine).SetLanguage(language);
        Screen.Of(world.Engine).Resize(width, height);
        world.Open();
        return world;
    }

    private static void Shoot(ShopWorld world, string name, SystemLanguage language, int width, int height) =>
        Screenshots.Shoot(world.Engine, $"{name}-{width}x{height}", language == SystemLanguage.German ? "de" : "en", width, height);
}
