/*
 * Builds the gymkhana panel's object tree in code and returns its GymkhanaScoring component with
 * the parts assigned to it. Build makes the display and the readouts once but hands BuildEntry on
 * as a template, so stack entries come into being later, one per call. Motion is left to animators
 * whose clips write alpha, scale, position and the count-up timer through closures, and which are
 * steered by trigger and bool names shared with GymkhanaScoring and ScoreStackFrame. Clip events
 * lead back into the components, for the voice-over, the count-up and the removal of an entry.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// The look of the gymkhana panel: the large display of the last figure with its combo badges over
/// the slip-angle and rotation readouts, and under them the stack, newest entry on top, three shown
/// before an entry drops out. The panel is hidden until a gymkhana shows it.
/// </summary>
public static class GymkhanaScoringLayout
{
    public const float Width = 320f;
    /// <summary>
    /// From the top, 92 of display, 30 of readouts, a gap of 10 and 3 rows of 32 make 228, which
    /// leaves 12 free. The background fills the given place, but the parts are set by these
    /// constants and do not follow its size.
    /// </summary>
    public const float Height = 240f;
    public const float EntryHeight = 32f;
    /// <summary>
    /// Sets both the height of the stack and the number of slot states an entry passes through. A
    /// fourth row would bring the content to 260, past Height.
    /// </summary>
    public const int ShownEntries = 3;

    private const float Pad = 10f;
    private const float DisplayHeight = 92f;
    private const float ReadoutHeight = 30f;
    private const float SlideTime = 0.2f;
    private const float ScoreUpTime = 0.5f;

    public static GymkhanaScoring Build(RectTransform place)
    {
        ArgumentNullException.ThrowIfNull(place);
        var engine = place.GameObject.Engine;
        var background = Theme.Factory.CreatePanel(place.GameObject, "GymkhanaScoring");
        background.RectTransform.Fill();
        background.RaycastTarget = false;
        var root = background.GameObject;
        root.SetActive(false);
        var panel = root.AddComponent<GymkhanaScoring>();
        panel.FigureList = GymkhanaFigureList.Of(engine);
        var signets = engine.Services.Get<Platform.Storage.ContentFolder>();
        panel.ArrowLeft = Signet(signets, "arrow_left");
        panel.ArrowRight = Signet(signets, "arrow_right");
        BuildDisplay(root, panel);
        BuildReadouts(root, panel);
        var stack = Theme.Factory.CreateRect(root, "Stack");
        stack.Place(Vector2.Zero, new Vector2(Pad, DisplayHeight + ReadoutHeight + Pad), new Vector2(Width - 2f * Pad, ShownEntries * EntryHeight));
        panel.Stack = stack.GameObject;
        // The method itself is the template: each call makes a new entry under the given object
        // with its own animators and closures, so entries share no animation state.
        panel.Template = BuildEntry;
        GymkhanaSounds.Bind(panel);
        return panel;
    }

    /// <summary>
    /// Gives null when there is no content folder, no path or no file, so a missing arrow picture
    /// does not stop the build.
    /// </summary>
    private static Sprite? Signet(Platform.Storage.ContentFolder? content, string name)
    {
        var path = content?.GetPath(GymkhanaFigureList.SignetFolder + name + ".png");
        return path is not null && File.Exists(path) ? Sprite.Load(path) : null;
    }

    /// <summary>The large display: picture, name and score, popped by the "Score" trigger, with the badge the combo bools choose.</summary>
    private static void BuildDisplay(GameObject root, GymkhanaScoring panel)
    {
        var display = Theme.Factory.CreateRect(root, "OnScreen");
        display.Place(Vector2.Zero, Vector2.Zero, new Vector2(Width, DisplayHeight));
        var signet = Theme.Factory.CreateImage(display.GameObject, "Signet", Color.White);
        signet.RectTransform.Place(Vector2.Zero, new Vector2(Pad, Pad), new Vector2(72f, 72f));
        signet.RaycastTarget = false;
        panel.Signet = signet;
        var name = Theme.Factory.CreateLabel(display.GameObject, "Figure", "", Theme.SmallSize);
        name.RectTransform.Place(Vector2.Zero, new Vector2(92f, Pad), new Vector2(Width - 92f - Pad, 28f));
        name.ShrinkToFit = true;
        name.Color = Theme.TextMuted;
        panel.Figure = name;
        var score = Theme.Factory.CreateLabel(display.GameObject, "Score", "", Theme.TitleSize);
        score.RectTransform.Place(Vector2.Zero, new Vector2(92f, 38f), new Vector2(110f, 48f));
        score.Bold = true;
        score.ShrinkToFit = true;
        panel.Score = score;
        // Both badges take the same spot, x 206 to 310, so at most one may be visible; the pop
        // clips see to that through the alphas.
        var combo = Badge(display.GameObject, "ComboBadge", "gymkhana_combo", GymkhanaScoring.ColorGreen, new Vector2(206f, 48f), new Vector2(104f, 28f));
        var superCombo = Badge(display.GameObject, "SuperComboBadge", "gymkhana_super_combo", Theme.Highlight, new Vector2(206f, 48f), new Vector2(104f, 28f));
        var comboAlpha = combo.GameObject.AddComponent<CanvasGroup>();
        var superAlpha = superCombo.GameObject.AddComponent<CanvasGroup>();
        // Hold has no clip that sets the alphas, so they start at 0 here to keep both badges out
        // of sight until the first score.
        comboAlpha.Alpha = 0f;
        superAlpha.Alpha = 0f;

        var onScreen = display.GameObject.AddComponent<GymkhanaOnScreen>();
        var animator = display.GameObject.AddComponent<Animator>();
        animator.UseUnscaledTime = false;
        var hold = animator.AddState("Hold");
        // Makes one score state: the display jumps to 115 % and shrinks to normal size in 0.4 s,
        // then the animator goes on to Hold. Each pop writes both alphas, so a badge left from the
        // score before is cleared; as Hold writes nothing, the chosen badge stays until the next
        // pop.
        AnimatorState Pop(string state, float comboOn, float superOn)
        {
            var clip = new AnimationClip(state, 0.4f)
                .AnimateScale(display, new KeyframeCurve(new Keyframe(0f, 1.15f), new Keyframe(0.4f, 1f)))
                .Animate(KeyframeCurve.Constant(comboOn), v => comboAlpha.Alpha = v)
                .Animate(KeyframeCurve.Constant(superOn), v => superAlpha.Alpha = v)
                .AddEvent(0.1f, nameof(GymkhanaOnScreen.OnVoiceOver));
            var s = animator.AddState(state, clip);
            animator.AddTransition(s, hold).AfterClip();
            return s;
        }
        var superState = Pop("ScoreSuperCombo", 0f, 1f);
        var comboState = Pop("ScoreCombo", 1f, 0f);
        var plain = Pop("ScorePlain", 0f, 0f);
        // All three transitions listen to the same trigger, and the plain one has no condition, so
        // it fits even while a combo bool is set. Keep it last as the fallback, and the super
        // combo first, so that it goes before the combo when both bools are true.
        animator.AddTransition(null, superState).OnTrigger(GymkhanaScoring.ScoreTrigger).When(GymkhanaScoring.SuperComboBool, true);
        animator.AddTransition(null, comboState).OnTrigger(GymkhanaScoring.ScoreTrigger).When(GymkhanaScoring.ComboBool, true);
        animator.AddTransition(null, plain).OnTrigger(GymkhanaScoring.ScoreTrigger);
        animator.ClipEvent += e =>
        {
            if (e == nameof(GymkhanaOnScreen.OnVoiceOver)) onScreen.OnVoiceOver();
        };
        panel.Scoring = animator;
    }

    private static Image Badge(GameObject parent, string name, string key, Color color, Vector2 position, Vector2 size)
    {
        var badge = Theme.Factory.CreateImage(parent, name, color, size.Y / 2f);
        badge.RectTransform.Place(Vector2.Zero, position, size);
        badge.RaycastTarget = false;
        var text = Theme.Factory.CreateLabel(badge.GameObject, "Text", "", 15f);
        text.RectTransform.Fill(2f);
        text.HorizontalAlignment = TextAlignment.Center;
        text.Bold = true;
        text.ShrinkToFit = true;
        text.Color = Theme.Background;
        text.RaycastTarget = false;
        LocalizedText.Attach(text, key);
        return badge;
    }

    private static void BuildReadouts(GameObject root, GymkhanaScoring panel)
    {
        var row = Theme.Factory.CreateRect(root, "Readouts");
        row.Place(Vector2.Zero, new Vector2(Pad, DisplayHeight), new Vector2(Width - 2f * Pad, ReadoutHeight));
        panel.AngleValue = Readout(row.GameObject, "Angle", "gymkhana_angle", 0f);
        panel.RotationValue = Readout(row.GameObject, "Rotation", "gymkhana_rotation", (Width - 2f * Pad) / 2f);
    }

    private static Label Readout(GameObject row, string name, string key, float x)
    {
        // The inner width of 300 gives each readout 150: 75 for the caption and 71 for the value,
        // with 4 left as a gap. The second readout begins at x 150, where the first one's share
        // ends.
        var half = (Width - 2f * Pad) / 2f;
        var caption = Theme.Factory.CreateLabel(row, name + "Label", "", 15f);
        caption.RectTransform.Place(Vector2.Zero, new Vector2(x, 0f), new Vector2(half * 0.5f, ReadoutHeight));
        caption.Color = Theme.TextMuted;
        caption.ShrinkToFit = true;
        LocalizedText.Attach(caption, key);
        var value = Theme.Factory.CreateLabel(row, name, "", Theme.SmallSize);
        value.RectTransform.Place(Vector2.Zero, new Vector2(x + half * 0.5f, 0f), new Vector2(half * 0.5f - 4f, ReadoutHeight));
        value.Bold = true;
        value.ShrinkToFit = true;
        return value;
    }

    /// <summary>
    /// One stack entry: picture, direction arrow, name, score and badges. Each "Push" slides it one row
    /// down; pushed past the shown rows it fades out and is destroyed. Its count-up runs on its own animation.
    /// </summary>
    private static ScoreStackFrame BuildEntry(GameObject stack)
    {
        // The row is 300 wide and its columns are fixed: picture 4 to 30, arrow 34 to 54, name 58
        // to 170, badge 172 to 208, score 210 to 260, increment 262 to 298. Widening one means
        // moving those to its right.
        var entry = Theme.Factory.CreateImage(stack, "Entry", Theme.SurfaceRaised, Theme.Radius);
        var rect = entry.RectTransform;
        rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(Width - 2f * Pad, EntryHeight - 2f));
        entry.RaycastTarget = false;
        var obj = entry.GameObject;
        var frame = obj.AddComponent<ScoreStackFrame>();
        var figure = Theme.Factory.CreateImage(obj, "Figure", Color.White);
        figure.RectTransform.Place(Vector2.Zero, new Vector2(4f, 2f), new Vector2(26f, 26f));
        figure.RaycastTarget = false;
        frame.Figure = figure;
        var direction = Theme.Factory.CreateImage(obj, "Direction", Color.White);
        direction.RectTransform.Place(Vector2.Zero, new Vector2(34f, 5f), new Vector2(20f, 20f));
        direction.RaycastTarget = false;
        frame.Direction = direction;
        var description = EntryLabel(obj, "Description", new Vector2(58f, 0f), new Vector2(112f, EntryHeight - 2f), 15f);
        frame.Description = description;
        var comboBadge = Badge(obj, "Combo", "gymkhana_combo_short", GymkhanaScoring.ColorGreen, new Vector2(172f, 6f), new Vector2(36f, 18f));
        var superBadge = Badge(obj, "SuperCombo", "gymkhana_super_combo_short", Theme.Highlight, new Vector2(172f, 6f), new Vector2(36f, 18f));
        // Unlike the display's badges, these are switched off as whole objects. No clip here
        // touches them, so whoever fills the entry has to activate the one it needs.
        comboBadge.GameObject.SetActive(false);
        superBadge.GameObject.SetActive(false);
        frame.Combo = comboBadge;
        frame.SuperCombo = superBadge;
        var score = EntryLabel(obj, "ScoreValue", new Vector2(210f, 0f), new Vector2(50f, EntryHeight - 2f), Theme.SmallSize);
        score.Bold = true;
        score.HorizontalAlignment = TextAlignment.End;
        frame.ScoreValue = score;
        var up = EntryLabel(obj, "ScoreUpValue", new Vector2(262f, 0f), new Vector2(36f, EntryHeight - 2f), 14f);
        up.Color = GymkhanaScoring.ColorGreen;
        var upAlpha = up.GameObject.AddComponent<CanvasGroup>();
        upAlpha.Alpha = 0f;
        frame.ScoreUpValue = up;

        var scoreUp = up.GameObject.AddComponent<Animator>();
        scoreUp.UseUnscaledTime = false;
        var idle = scoreUp.AddState("Idle");
        // The clip raises the frame's timer from 0 to 1, and Score adds that share of the pending
        // increment: 100 with 50 pending reads 125 at 0.25 s. The end event then folds the 50 in,
        // so the score rests at 150.
        var counting = scoreUp.AddState(ScoreStackFrame.ScoreUpState, new AnimationClip(ScoreStackFrame.ScoreUpState, ScoreUpTime)
            .Animate(KeyframeCurve.Linear(0f, 0f, ScoreUpTime, 1f), v => frame.ScoreUpTimer = v)
            .Animate(KeyframeCurve.Constant(1f), v => upAlpha.Alpha = v)
            .AddEvent(0f, nameof(ScoreStackFrame.OnScoreUpStart))
            .AddEvent(ScoreUpTime, nameof(ScoreStackFrame.OnScoreUpEnd)));
        var fade = new AnimationClip("ScoreUpFade", 0.3f).Animate(KeyframeCurve.Linear(0f, 1f, 0.3f, 0f), v => upAlpha.Alpha = v);
        var fading = scoreUp.AddState("ScoreUpFade", fade);
        // When a count-up is still running, ScoreUp sets the break trigger and then the count-up
        // trigger. The first leads out to Idle, from where the second can enter the state anew.
        scoreUp.AddTransition(counting, idle).OnTrigger(ScoreStackFrame.BreakScoreUpTrigger);
        scoreUp.AddTransition(null, counting).OnTrigger(ScoreStackFrame.ScoreUpTrigger);
        scoreUp.AddTransition(counting, fading).AfterClip();
        scoreUp.AddTransition(fading, idle).AfterClip();
        // The setter subscribes the frame to this animator's clip events, which is how the start
        // and end events reach it; a handler added here as well would raise ScoreUpEvent twice.
        frame.ScoreAnimator = scoreUp;

        // The stack: a row further down at each push, then out.
        var alpha = obj.AddComponent<CanvasGroup>();
        var stackAnimator = obj.AddComponent<Animator>();
        stackAnimator.UseUnscaledTime = false;
        AnimatorState? previous = null;
        for (var slot = 0; slot < ShownEntries; slot++)
        {
            // Each slot's clip begins where the one before ended: slot 0 stays at 0, slot 1 goes
            // from 0 to 32, slot 2 from 32 to 64. Max keeps slot 0 from starting at -32.
            var from = Math.Max(0, slot - 1) * EntryHeight;
            var to = slot * EntryHeight;
            var clip = new AnimationClip("Slot" + slot, SlideTime)
                .Animate(slot == 0 ? KeyframeCurve.Linear(0f, 0f, SlideTime, 1f) : KeyframeCurve.Constant(1f), v => alpha.Alpha = v)
                .Animate(KeyframeCurve.EaseInOut(0f, from, SlideTime, to), v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v });
            var state = stackAnimator.AddState("Slot" + slot, clip);
            // The slots form a chain, so one push leads one row down. With three slots, the third
            // push after an entry settles in Slot0 takes it from Slot2 to Drop, which sinks from
            // 64 to 80 while fading.
            if (previous is not null) stackAnimator.AddTransition(previous, state).OnTrigger(GymkhanaScoring.PushTrigger);
            previous = state;
        }
        var last = (ShownEntries - 1) * EntryHeight;
        var drop = stackAnimator.AddState("Drop", new AnimationClip("Drop", SlideTime)
            .Animate(KeyframeCurve.Linear(0f, 1f, SlideTime, 0f), v => alpha.Alpha = v)
            .Animate(KeyframeCurve.Linear(0f, last, SlideTime, last + EntryHeight / 2f), v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v })
            .AddEvent(SlideTime, nameof(ScoreStackFrame.OnDropFrame)));
        stackAnimator.AddTransition(previous, drop).OnTrigger(GymkhanaScoring.PushTrigger);
        // The frame listens to its ScoreAnimator alone, so this animator's drop event needs its
        // own handler; without it a faded entry would stay in the stack unseen.
        stackAnimator.ClipEvent += e =>
        {
            if (e == nameof(ScoreStackFrame.OnDropFrame)) frame.OnDropFrame();
        };
        return frame;
    }

    private static Label EntryLabel(GameObject parent, string name, Vector2 position, Vector2 size, float fontSize)
    {
        var label = Theme.Factory.CreateLabel(parent, name, "", fontSize);
        label.RectTransform.Place(Vector2.Zero, position, size);
        label.ShrinkToFit = true;
        label.RaycastTarget = false;
        return label;
    }
}
