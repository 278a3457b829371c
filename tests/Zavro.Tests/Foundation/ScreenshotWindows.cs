using Tessarin.Localizations;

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

    /// <summary>The same windows for screens whose world takes the app language rather than the session's locale.</summary>
    public static TheoryData<SystemLanguage, int, int> ByLanguage => new()
    {
        { SystemLanguage.English, 1280, 720 },
        { SystemLanguage.German, 1280, 720 },
        { SystemLanguage.English, 800, 600 },
        { SystemLanguage.German, 800, 600 },
    };
}
