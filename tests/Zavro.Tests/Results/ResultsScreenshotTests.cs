/*
 * Takes pictures of the freestyle, gymkhana and race results for the languages and window sizes
 * that ScreenshotWindows.ByLanguage supplies. A test opens a world with Open, shows made-up
 * statistics, brings the popup to the wanted moment and ends in Shoot, which lets the screen
 * settle and saves the image. Nothing is asserted here about the content; the images are the
 * result. The class belongs to the window collection, so xUnit does not run it in parallel with
 * other tests of that collection.
 */
using Tessarin.Localizations;
using Zavro.GameLogic;
using Zavro.Platform.Render;
using Zavro.Tests.Foundation;
using Zavro.UI;
using static Zavro.GameLogic.Figures;

namespace Zavro.Tests.Results;

/// <summary>Each results screen with the scoring popup over it, in English and German, 16:9 and 4:3.</summary>
[Collection(WindowCollection.Name)]
public class ResultsScreenshotTests
{
    [DisplayTheory]
    [MemberData(nameof(ScreenshotWindows.ByLanguage), MemberType = typeof(ScreenshotWindows))]
    public void TheFreestyleResults(SystemLanguage language, int width, int height)
    {
        using var world = Open(language, width, height, popup: false);
        var stats = new PlayerGameStats("p", "car", "nick") { Points = 96500, SessionTime = 184.5f, TotalDrivenDistance = 2480f };
        world.CarDisplay.ShowResults(ResultsWorld.Parameters(EGameMode.Freestyle, stats));
        // Waits for the count-up to end, at most 10 s of the virtual clock, so that the picture
        // shows the final coins and not a running text.
        world.Game.RunUntil(() => !world.Popup.IsScoring, 10);
        Shoot(world, "results-freestyle", language, width, height);
    }

    [DisplayTheory]
    [MemberData(nameof(ScreenshotWindows.ByLanguage), MemberType = typeof(ScreenshotWindows))]
    public void TheGymkhanaResultsWithTheirStamp(SystemLanguage language, int width, int height)
    {
        using var world = Open(language, width, height, popup: false);
        var stats = new PlayerGameStats("p", "car", "nick") { SessionTime = 48.312f, GymkhanaModifiers = Modifiers.First | Modifiers.FinishLine };
        // The modifiers are set by hand, as ResultsWorld.Figure stores what it is given. The rows
        // cover a first figure, a combo, a super combo and a repeat of figure and direction, so
        // the table shows different kinds of entries.
        stats.GymkhanaFigures.AddRange(
        [
            ResultsWorld.Figure(SpeedZavro, 18000, Directions.Left),
            ResultsWorld.Figure(Angle360, 26000, Directions.Right, Modifiers.Combo),
            ResultsWorld.Figure(Speed180, 21000, Directions.Left, Modifiers.SuperCombo),
            ResultsWorld.Figure(SpeedZavro, 9000, Directions.Left, Modifiers.SameFigure | Modifiers.SameDirection),
        ]);
        world.Player.PublishScores = false;
        // Must come before ShowResults, since the count-up starts from the coins held at that
        // moment. 2.6 coins fill two images and part of the third.
        world.HoldCoins(2.6f);
        world.CarDisplay.ShowResults(ResultsWorld.Parameters(EGameMode.Gymkhana, stats, falseStart: true));
        world.Game.RunUntil(() => !world.Popup.IsScoring, 10);
        // Sent after the count-up has ended, so the stamp starts at once instead of waiting. The
        // longer settle time below gives its animation a second to play.
        PopupScoring.OnStamp(world.Game.Engine, Stamp.Weekly, 9);
        Shoot(world, "results-gymkhana", language, width, height, settle: 1.0);
    }

    [DisplayTheory]
    [MemberData(nameof(ScreenshotWindows.ByLanguage), MemberType = typeof(ScreenshotWindows))]
    public void TheRaceResults(SystemLanguage language, int width, int height)
    {
        using var world = Open(language, width, height, popup: false);
        // The total equals the three driven laps: 35.2 + 32.95 + 33.7 = 101.85 s. The fourth lap
        // is 0 and appears as not driven.
        var stats = new PlayerGameStats("p", "car", "nick") { Points = 12800, TotalRaceTime = 101.85f };
        world.CarDisplay.ShowResults(ResultsWorld.Parameters(EGameMode.Race, stats, falseStart: true, laps: [35.2f, 32.95f, 33.7f, 0f]));
        // Mid-way through the count-up: the running points and a coin filling.
        Shoot(world, "results-race", language, width, height, settle: 1.2);
    }

    [DisplayTheory]
    [MemberData(nameof(ScreenshotWindows.ByLanguage), MemberType = typeof(ScreenshotWindows))]
    public void TheResultsUnderTheClosedPopup(SystemLanguage language, int width, int height)
    {
        using var world = Open(language, width, height, popup: false);
        var stats = new PlayerGameStats("p", "car", "nick") { SessionTime = 52.5f, GymkhanaModifiers = Modifiers.First | Modifiers.FinishLine };
        // Eight rows to fill the table: the figures run through the values 1 to 4 twice, the
        // directions alternate between 1 and 2, the scores rise from 4000 to 11000, and rows 0, 3
        // and 6 are combos.
        for (var i = 0; i < 8; i++) stats.GymkhanaFigures.Add(ResultsWorld.Figure((Figures)(1 + i % 4), 4000 + 1000 * i, (Directions)(1 + i % 2), i % 3 == 0 ? Modifiers.Combo : Modifiers.First));
        world.Player.PublishScores = false;
        world.CarDisplay.ShowResults(ResultsWorld.Parameters(EGameMode.Gymkhana, stats));
        world.Game.RunUntil(() => !world.Popup.IsScoring, 20);
        // Closed after the count-up is over, so that the picture shows the table the popup would
        // otherwise cover.
        world.Popup.OnClose();
        Shoot(world, "results-gymkhana-table", language, width, height);
    }

    private static ResultsWorld Open(SystemLanguage language, int width, int height, bool popup)
    {
        var world = new ResultsWorld(language);
        // Sized before a test shows any results, so their layout is made for the window that is
        // photographed.
        Screen.Of(world.Game.Engine).Resize(width, height);
        world.Player.Points = 48200;
        world.CarDisplay.SetBatteryLevel(0.75f);
        // Called after the points are set, so that the display shows 48200 and not the value it
        // was built with.
        world.CarDisplay.UpdatePlayerPointsDisplay();
        if (popup) world.Popup.GameObject.SetActive(true);
        return world;
    }

    private static void Shoot(ResultsWorld world, string name, SystemLanguage language, int width, int height, double settle = 0.3)
    {
        world.Run(settle);
        // The size is part of the name, so pictures of one screen in different windows do not
        // overwrite each other. A language other than German is filed under "en".
        Screenshots.Shoot(world.Game.Engine, $"{name}-{width}x{height}", language == SystemLanguage.German ? "de" : "en", width, height);
    }
}
