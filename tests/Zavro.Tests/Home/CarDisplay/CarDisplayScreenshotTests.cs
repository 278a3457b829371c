/*
 * Takes pictures of the display in three situations, once per language and window size. Each test
 * opens a fresh world through Open, brings up its sub-screen and passes the world to Shoot, which
 * runs the game briefly before capturing. Points, coins and battery level are fixed in Open so
 * that pictures of different runs can be compared.
 */
using Tessarin.Localizations;
using Zavro.Platform.Render;
using Zavro.Tests.Foundation;

namespace Zavro.Tests.Home.CarDisplay;

/// <summary>The car display on its game-mode choice, on a sub-screen still to come and with the results, in English and German, 16:9 and 4:3.</summary>
[Collection(WindowCollection.Name)]
public class CarDisplayScreenshotTests
{
    [DisplayTheory]
    [MemberData(nameof(ScreenshotWindows.ByLanguage), MemberType = typeof(ScreenshotWindows))]
    public void TheGameModeChoice(SystemLanguage language, int width, int height)
    {
        using var world = Open(language, width, height);
        world.Display.ShowGamemodeScreen();
        Shoot(world, "cardisplay-gamemode", language, width, height);
    }

    [DisplayTheory]
    [MemberData(nameof(ScreenshotWindows.ByLanguage), MemberType = typeof(ScreenshotWindows))]
    public void ASubScreenStillToCome(SystemLanguage language, int width, int height)
    {
        using var world = Open(language, width, height);
        // The race set-up serves as the example of a sub-screen that is still a placeholder.
        world.Display.ShowStartRaceSP();
        Shoot(world, "cardisplay-placeholder", language, width, height);
    }

    [DisplayTheory]
    [MemberData(nameof(ScreenshotWindows.ByLanguage), MemberType = typeof(ScreenshotWindows))]
    public void TheResultsOfAFreestyle(SystemLanguage language, int width, int height)
    {
        using var world = Open(language, width, height);
        var parameters = new GameLogic.GameModeParameters { m_GameMode = GameLogic.EGameMode.Freestyle };
        parameters.AddPlayer("p", "car", "nick");
        // The stats are stored under the same player id that AddPlayer was given, "p".
        parameters.SetStats("p", new GameLogic.PlayerGameStats("p", "car", "nick") { Points = 1250, SessionTime = 94.5f });
        world.Display.ShowResults(parameters);
        Shoot(world, "cardisplay-results", language, width, height);
    }

    /// <summary>
    /// Returns a world that the caller must dispose. The window is resized before the values are
    /// filled in.
    /// </summary>
    private static CarDisplayWorld Open(SystemLanguage language, int width, int height)
    {
        var world = new CarDisplayWorld(language: language);
        Screen.Of(world.Engine).Resize(width, height);
        world.Game.Player.Points = 4820;
        world.Game.Player.Coins = 3;
        world.Display.SetBatteryLevel(0.75f);
        // Points and coins were set on the player directly, so their texts are redrawn by hand;
        // the battery call above takes its level as an argument.
        world.Display.UpdatePlayerPointsDisplay();
        world.Display.UpdateCurrentCoins();
        return world;
    }

    /// <summary>
    /// The size goes into the picture's name, as in "name-800x600". Languages other than German are
    /// labelled "en".
    /// </summary>
    private static void Shoot(CarDisplayWorld world, string name, SystemLanguage language, int width, int height)
    {
        world.Game.Run(0.1);
        Screenshots.Shoot(world.Engine, $"{name}-{width}x{height}", language == SystemLanguage.German ? "de" : "en", width, height);
    }
}
