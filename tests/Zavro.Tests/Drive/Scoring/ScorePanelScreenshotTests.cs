/*
 * Brings a DriveWorld to a chosen moment of scoring and takes a picture of it for each window and
 * locale. Both tests begin a game, start the engine, switch their scoring panel on and write the
 * time and points straight into the labels, then push figures or raise a lap. The animations
 * advance with the host's frames, so the RunFor times between the calls decide what the picture
 * shows.
 */
using Tessarin.Localizations;
using Zavro.GameLogic;
using Zavro.Tests.Foundation;
using Zavro.UI;

namespace Zavro.Tests.Drive.Scoring;

/// <summary>
/// The drive screen with its score panels as the modes leave them: a gymkhana after three figures, the
/// last a combo that counts up, and a race after its second lap; 16:9 and 4:3, English and German.
/// </summary>
[Collection(WindowCollection.Name)]
public class ScorePanelScreenshotTests
{
    public static TheoryData<string, int, int> Windows => ScreenshotWindows.All;

    [DisplayTheory]
    [MemberData(nameof(Windows))]
    public void TheGymkhanaPanelWithACombo(string locale, int width, int height)
    {
        var world = new DriveWorld(locale, width, height);
        world.Game.Begin(DriveWorld.GroundOf("asphalt.png"));
        world.StartEngine();
        // The search includes inactive objects because the panel may still be switched off here;
        // it is activated on the next line.
        var panel = world.Screen.GameObject.GetComponentInChildren<GymkhanaScoring>(includeInactive: true)!;
        panel.GameObject.SetActive(true);
        var texts = Localization.Instance(world.Engine);
        var drive = world.Globals.m_Drive;
        drive.m_TimeLabelElement!.Text = texts.GetLocalizedValue("drive_time_left", "Time Left");
        drive.m_TimeTextElement!.Text = "00:27";
        drive.m_PointsTextElement!.Text = "2091";
        panel.PushScoring(Figures.SpeedZavro, Directions.Right, Modifiers.First | Modifiers.SpeedZavro, 1010);
        world.Host.RunFor(0.5);
        panel.PushScoring(Figures.AngleZavro, Directions.Left, Modifiers.Combo | Modifiers.SpeedZavro | Modifiers.AngleZavro, 528);
        world.Host.RunFor(0.5);
        // & binds tighter than |, so ~Angle360 takes that flag out of MaskSuperCombo alone, before
        // the result is joined with Combo and ClearAngle.
        var turn = panel.PushScoring(Figures.Speed180, Directions.Right, Modifiers.Combo | Modifiers.ClearAngle | Modifiers.MaskSuperCombo & ~Modifiers.Angle360, 107);
        panel.AngleValue!.Text = "-84.1°";
        panel.RotationValue!.Text = "96.00°";
        world.Host.RunFor(0.3);
        // The added score is counted up over several frames, so the wait before the picture has to
        // be short enough to catch the count still running.
        turn.ScoreUp(111);
        world.Host.RunFor(0.25);
        Screenshots.Shoot(world.Engine, $"drive-gymkhana-panel-{width}x{height}", locale, width, height);
    }

    [DisplayTheory]
    [MemberData(nameof(Windows))]
    public void TheRacePanelAfterTheSecondLap(string locale, int width, int height)
    {
        var world = new DriveWorld(locale, width, height);
        world.Game.Begin(DriveWorld.GroundOf("ice.png"));
        world.StartEngine();
        var panel = world.Screen.GameObject.GetComponentInChildren<RaceScoring>(includeInactive: true)!;
        panel.GameObject.SetActive(true);
        var texts = Localization.Instance(world.Engine);
        world.Globals.EnablePanelBest(true);
        world.Globals.SetBestLabel(texts.GetLocalizedValue("best", "Best"));
        world.Globals.SetBestText(ZavroUtilities.GetRaceTimeString(8.95f, true));
        var drive = world.Globals.m_Drive;
        drive.m_TimeLabelElement!.Text = "3/3";
        drive.m_TimeTextElement!.Text = "00:01:210";
        drive.m_PointsTextElement!.Text = "37";
        // The lap banner fades out again after a while, so the picture has to follow soon after
        // the raise.
        panel.RaiseLap();
        world.Host.RunFor(0.3);
        Screenshots.Shoot(world.Engine, $"drive-race-panel-{width}x{height}", locale, width, height);
    }
}
