/*
 * Builds the race panel with a best-lap part on the left and a banner on the right, both sized
 * from the given place. The best part is handed to the drive screen when there is one, and nothing
 * here writes to it afterwards. The banner follows the panel's two events: each handler sets the
 * text, triggers the animator and plays its sound if the clip was found.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// The look of the race panel: the best lap under its caption, and a banner that flashes a new lap or
/// the finish with its sound. Hidden until a race shows it; its best part is the drive screen's best panel.
/// </summary>
public static class RaceScoringLayout
{
    private const float Pad = 10f;
    private const float FlashTime = 1.2f;

    public static RaceScoring Build(RectTransform place, Globals.DriveScreen? drive)
    {
        ArgumentNullException.ThrowIfNull(place);
        var background = Theme.Factory.CreatePanel(place.GameObject, "RaceScoring");
        background.RectTransform.Fill();
        background.RaycastTarget = false;
        var root = background.GameObject;
        root.SetActive(false);
        var panel = root.AddComponent<RaceScoring>();
        // Read once, so the place needs its size before the call, and later changes are not
        // followed. The best part takes 55 % and the banner 45 % less two pads: at a width of 400
        // that is 220 and 160.
        var width = place.SizeDelta.X;

        var best = Theme.Factory.CreateRect(root, "PanelBest");
        best.Place(Vector2.Zero, Vector2.Zero, new Vector2(width * 0.55f, place.SizeDelta.Y));
        var caption = Theme.Factory.CreateLabel(best.GameObject, "BestLabel", "", Theme.SmallSize);
        caption.RectTransform.Place(Vector2.Zero, new Vector2(Pad + 6f, 10f), new Vector2(width * 0.55f - 2f * Pad, 28f));
        caption.Color = Theme.TextMuted;
        caption.ShrinkToFit = true;
        var time = Theme.Factory.CreateLabel(best.GameObject, "BestText", "--:--:---", Theme.HeadingSize);
        time.RectTransform.Place(Vector2.Zero, new Vector2(Pad + 6f, 40f), new Vector2(width * 0.55f - 2f * Pad, 52f));
        time.Bold = true;
        time.ShrinkToFit = true;
        time.Color = Theme.Highlight;
        if (drive is not null)
        {
            drive.m_PanelBest = best.GameObject;
            drive.m_BestLabelElement = caption;
            drive.m_BestTextElement = time;
        }

        var banner = Theme.Factory.CreateImage(root, "Banner", Theme.Primary.Normal, Theme.Radius);
        banner.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-Pad, 0f), new Vector2(width * 0.45f - 2f * Pad, place.SizeDelta.Y - 2f * Pad));
        banner.RaycastTarget = false;
        var text = Theme.Factory.CreateLabel(banner.GameObject, "Text", "", Theme.BodySize);
        text.RectTransform.Fill(Theme.SpacingSmall);
        text.HorizontalAlignment = TextAlignment.Center;
        text.Bold = true;
        text.ShrinkToFit = true;
        text.RaycastTarget = false;
        var alpha = banner.GameObject.AddComponent<CanvasGroup>();
        alpha.Alpha = 0f;
        var localised = LocalizedText.Attach(text, "race_new_lap");

        var animator = banner.GameObject.AddComponent<Animator>();
        animator.UseUnscaledTime = false;
        var hidden = animator.AddState("Hidden", new AnimationClip("Hidden", 0f).Animate(KeyframeCurve.Constant(0f), v => alpha.Alpha = v));
        // Stays full for 70 % of the time, up to 0.84 s, then fades to 0 at 1.2 s.
        var lap = animator.AddState("Lap", new AnimationClip("Lap", FlashTime)
            .Animate(new KeyframeCurve(new Keyframe(0f, 1f), new Keyframe(FlashTime * 0.7f, 1f), new Keyframe(FlashTime, 0f)), v => alpha.Alpha = v));
        // This state has no way back to Hidden, so unlike a lap the finish stays on screen until a
        // Lap trigger takes over.
        var finish = animator.AddState("Finish", new AnimationClip("Finish", 0.3f).Animate(KeyframeCurve.Linear(0f, 0f, 0.3f, 1f), v => alpha.Alpha = v));
        animator.AddTransition(null, lap).OnTrigger("Lap");
        animator.AddTransition(lap, hidden).AfterClip();
        animator.AddTransition(null, finish).OnTrigger("Finish");

        var audio = root.AddComponent<AudioManager>();
        // AddGroup returns false when the clip is missing. The handlers keep the two results and
        // skip the sound then, while the banner still shows.
        var lapSound = GymkhanaSounds.AddGroup(audio, "lap");
        var finishSound = GymkhanaSounds.AddGroup(audio, "finish");
        // The text is set before the trigger because both messages share one label; the other way
        // round, the banner could start with the former message.
        panel.LapEvent += () =>
        {
            localised.LocalizationKey = "race_new_lap";
            animator.SetTrigger("Lap");
            if (lapSound) audio.Play("lap");
        };
        panel.FinishEvent += () =>
        {
            localised.LocalizationKey = "race_finish";
            animator.SetTrigger("Finish");
            if (finishSound) audio.Play("finish");
        };
        return panel;
    }
}
