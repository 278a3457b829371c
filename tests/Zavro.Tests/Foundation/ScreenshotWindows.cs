namespace Zavro.Tests.Foundation;

/// <summary>The windows every screen is looked at in: a 16:9 and a 4:3 one, in English and German.</summary>
public static class ScreenshotWindows
{
    public static TheoryData<string, int, int> All => new()
    {
        { "en_GB.UTF-8", 1280, 720 },
        { "de_DE.UTF-8", 1280, 720 },
        { "en_GB.UTF-8", 800, 600 },
        { "de_DE.UTF-8", 800, 600 },
    };
}
