/*
 * Takes pictures of the single-player set-up screens, one for each language and window size that
 * ScreenshotWindows.ByLanguage supplies. Each test gets a world of its own from Open, drives one
 * screen into the state to be pictured and passes it to Shoot, which lets the game run briefly and
 * files the picture under a name, size and language code. The tests assert nothing themselves; the
 * outcome rests on Screenshots.Shoot.
 */
using Tessarin.Localizations;
using Zavro.GameLogic;
using Zavro.Platform.Render;
using Zavro.Tests.Foundation;
using Zavro.Tests.Home.CarDisplay;
using Zavro.UI;

namespace Zavro.Tests.Setup;

/// <summary>The two set-up screens and the consent popup, in English and German, 16:9 and 4:3.</summary>
[Collection(WindowCollection.Name)]
public class SetupScreenshotTests
{
    [DisplayTheory]
    [MemberData(nameof(ScreenshotWindows.ByLanguage), MemberType = typeof(ScreenshotWindows))]
    public void TheGymkhanaSetUpAsItOpens(SystemLanguage language, int width, int height)
    {
        using var world = Open(language, width, height);
        world.Display.ShowStartGymkhanaSP();
        Shoot(world, "setup-gymkhana", language, width, height);
    }

    [DisplayTheory]
    [MemberData(nameof(ScreenshotWindows.ByLanguage), MemberType = typeof(ScreenshotWindows))]
    public void TheRaceSetUpWithStartTimeAndCommunityOn(SystemLanguage language, int width, int height)
    {
        using var world = Open(language, width, height);
        var settings = CommunityProject.Settings(world.Engine);
        // Consent counts as given here, so switching the community toggle on below leads to the
        // race screen itself. TheConsentPopup leaves this setting alone and gets the popup from
        // the same toggle.
        settings.ShowDisclaimer = false;
        settings.Uri = "https://race.example/api";
        settings.GameId = "winter-cup";
        settings.UserName = "Drifter";
        world.Display.ShowStartRaceSP();
        var screen = (ScreenCDStartRaceSP)world.Display.ScreenStartRaceSP!;
        screen.OnPressLapsIncrease();
        screen.OnPressLapsIncrease();
        screen.startTimeEnableToggle!.SetOn();
        screen.communityEnableToggle!.SetOn();
        Shoot(world, "setup-race", language, width, height);
    }

    [DisplayTheory]
    [MemberData(nameof(ScreenshotWindows.ByLanguage), MemberType = typeof(ScreenshotWindows))]
    public void TheConsentPopup(SystemLanguage language, int width, int height)
    {
        using var world = Open(language, width, height);
        world.Display.ShowStartRaceSP();
        ((ScreenCDStartRaceSP)world.Display.ScreenStartRaceSP!).communityEnableToggle!.SetOn();
        Shoot(world, "setup-community-popup", language, width, height);
    }

    private static CarDisplayWorld Open(SystemLanguage language, int width, int height)
    {
        var world = new CarDisplayWorld(language: language);
        Screen.Of(world.Engine).Resize(width, height);
        world.Game.Player.Points = 4820;
        world.Game.Player.Coins = 3;
        // Points and coins were written straight to the player, so both displays are told to
        // redraw before a screen covers or joins them.
        world.Display.UpdatePlayerPointsDisplay();
        world.Display.UpdateCurrentCoins();
        return world;
    }

    private static void Shoot(CarDisplayWorld world, string name, SystemLanguage language, int width, int height)
    {
        world.Game.Run(0.1);
        // The size goes into the name, so a 1600 by 900 window gives "setup-race-1600x900". Every
        // language but German is filed as "en".
        Screenshots.Shoot(world.Engine, $"{name}-{width}x{height}", language == SystemLanguage.German ? "de" : "en", width, height);
    }
}
