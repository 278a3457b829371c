/*
 * Takes screenshots of the profile and of a row's race info for each language and window size that
 * ScreenshotWindows.ByLanguage supplies. Open prepares a world with fixed points and driving time
 * and shows the profile; Shoot runs a few more frames and saves the picture.
 */
using Tessarin.Localizations;
using Zavro.Platform.Render;
using Zavro.Tests.Foundation;
using Zavro.Tests.Home.CarDisplay;
using Zavro.UI;

namespace Zavro.Tests.Profile;

/// <summary>The profile with the week's board of the mock answers, where the player stands far below the top, and the race info of a row.</summary>
[Collection(WindowCollection.Name)]
public class ProfileScreenshotTests
{
    [DisplayTheory]
    [MemberData(nameof(ScreenshotWindows.ByLanguage), MemberType = typeof(ScreenshotWindows))]
    public void TheProfileWithAWindowFarBelowTheTop(SystemLanguage language, int width, int height)
    {
        using var world = Open(language, width, height);
        Shoot(world, "profile-far-below", language, width, height);
    }

    [DisplayTheory]
    [MemberData(nameof(ScreenshotWindows.ByLanguage), MemberType = typeof(ScreenshotWindows))]
    public void TheRaceInfoOfARow(SystemLanguage language, int width, int height)
    {
        using var world = Open(language, width, height);
        // The first child has to be a score row, as a separator carries no LeaderboardEntryUI; the
        // week's board starts with rank 1.
        var row = world.Display.ScreenProfile!._leaderboard!._entryContentWeek!.Children[0].GetComponent<LeaderboardEntryUI>()!;
        row.OnInfoButtonClicked();
        Shoot(world, "profile-race-info", language, width, height);
    }

    private static CarDisplayWorld Open(SystemLanguage language, int width, int height)
    {
        var world = new CarDisplayWorld(language: language);
        // The size is set before the profile opens, so it is laid out for the window being shot.
        Screen.Of(world.Engine).Resize(width, height);
        world.Game.Player.Points = 48200;
        world.Game.Player.AddTimeDriven(null, 90061);
        world.Display.ShowProfile();
        world.Game.Run(0.3);
        return world;
    }

    private static void Shoot(CarDisplayWorld world, string name, SystemLanguage language, int width, int height)
    {
        world.Game.Run(0.2);
        // The size is part of the picture's name, and each language other than German is filed as
        // "en".
        Screenshots.Shoot(world.Engine, $"{name}-{width}x{height}", language == SystemLanguage.German ? "de" : "en", width, height);
    }
}
