/*
 * Builds a progress card in code and wires its parts into a StartupProcessVisualizer, which drives
 * them afterwards. Build lays out the title at the top and the progress row at the bottom, adds
 * the idle animation, and only then adds the visualizer. Mark makes the three end marks, hidden
 * and in the same place as the progress row, so that one can replace the other without the card
 * changing size.
 */
using System.Numerics;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Tessarin.Startup;

/// <summary>The look of a progress card: a panel with the title, the bar and percentage, and the three end marks.</summary>
public static class StartupCard
{
    public const float Width = 250f;
    public const float Height = 132f;

    private static readonly Color Warning = new(255, 200, 61);

    public static StartupProcessVisualizer Build(GameObject parent)
    {
        var panel = Theme.Factory.CreatePanel(parent, "Card");
        panel.RectTransform.SizeDelta = new Vector2(Width, Height);
        // The preferred size repeats the panel's size for a parent that arranges its children by
        // layout.
        var element = panel.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = Width;
        element.PreferredHeight = Height;
        var root = panel.GameObject;

        var title = Theme.Factory.CreateLabel(root, "Title", "", Theme.SmallSize);
        title.RectTransform.Place(Vector2.Zero, new Vector2(Theme.Spacing, Theme.Spacing), new Vector2(Width - 2f * Theme.Spacing, 52f));
        title.Wrap = true;
        title.Bold = true;
        title.VerticalAlignment = TextAlignment.Start;

        var progress = Theme.Factory.CreateRect(root, "InProgress");
        // Anchored to the bottom centre, with the negative offset lifting it by one spacing; Mark
        // uses the same placement and must change with it.
        progress.Place(new Vector2(0.5f, 1f), new Vector2(0f, -Theme.Spacing), new Vector2(Width - 2f * Theme.Spacing, 40f));
        var track = Theme.Factory.CreateImage(progress.GameObject, "Track", Theme.SurfaceRaised, 5f);
        // The 58 taken off the row leaves room for the 52 wide percentage at the right end and a
        // gap of 6.
        track.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(Width - 2f * Theme.Spacing - 58f, 10f));
        var bar = Theme.Factory.CreateImage(track.GameObject, "Bar", Theme.Accent, 5f);
        bar.RectTransform.Fill();
        // The bar covers the whole track and is filled horizontally, so progress changes the
        // filled share and not the size.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        var shimmer = Theme.Factory.CreateImage(track.GameObject, "Shimmer", Theme.Highlight, 5f);
        shimmer.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(40f, 10f));
        var shimmerGroup = shimmer.GameObject.AddComponent<CanvasGroup>();
        // Starts invisible, so the block does not cover the track before the idle animation is
        // triggered.
        shimmerGroup.Alpha = 0f;
        var percent = Theme.Factory.CreateLabel(progress.GameObject, "Percent", "0", Theme.SmallSize);
        percent.RectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(52f, 30f));
        percent.HorizontalAlignment = TextAlignment.End;
        percent.Color = Theme.TextMuted;

        // The card takes its animator when it is enabled, so the animator comes first.
        AddIdleAnimation(root, shimmer.RectTransform, shimmerGroup, Width - 2f * Theme.Spacing - 58f);
        var card = root.AddComponent<StartupProcessVisualizer>();
        card.TitleText = title;
        card.InProgressContent = progress.GameObject;
        card.ProgressImage = bar;
        card.ProgressText = percent;
        card.SuccessContent = Mark(root, "Success", "\u2713", Theme.Success);
        card.WarningContent = Mark(root, "Warning", "!", Warning);
        card.ErrorContent = Mark(root, "Error", "\u00D7", Theme.Accent);
        return card;
    }

    // A bright block that sweeps along the empty track while the task cannot say how far it is.
    private static void AddIdleAnimation(GameObject root, RectTransform shimmer, CanvasGroup group, float trackWidth)
    {
        // The two clips share the block's alpha: Rest holds it at 0 and Sweep must set it back to
        // 1, otherwise the block would move unseen.
        var animator = root.AddComponent<Animator>();
        var rest = new AnimationClip("Rest", 0f)
            .AnimateAlpha(group, KeyframeCurve.Constant(0f));
        // The end position is the track width less the block's own 40, so the block stops flush
        // with the right end. With a spacing of 10 the track is 250 - 20 - 58 = 172 wide and the
        // sweep runs from 0 to 132 in 1.2 seconds, then starts over.
        var sweep = new AnimationClip("Sweep", 1.2f) { Loop = true }
            .AnimatePosition(shimmer, KeyframeCurve.EaseInOut(0f, 0f, 1.2f, trackWidth - 40f), KeyframeCurve.Constant(0f))
            .AnimateAlpha(group, KeyframeCurve.Constant(1f));
        // State names and triggers use the visualizer's own constants, so its triggers and these
        // transitions cannot drift apart.
        var defaultState = animator.AddState(StartupProcessVisualizer.DefaultTrigger, rest);
        var idle = animator.AddState(StartupProcessVisualizer.ProgressIdleTrigger, sweep);
        animator.AddTransition(null, idle).OnTrigger(StartupProcessVisualizer.ProgressIdleTrigger);
        animator.AddTransition(null, defaultState).OnTrigger(StartupProcessVisualizer.DefaultTrigger);
    }

    /// <summary>
    /// Builds one end mark: a coloured stripe as long as the progress track, with the symbol where
    /// the percentage stood.
    /// </summary>
    private static GameObject Mark(GameObject root, string name, string symbol, Color color)
    {
        var mark = Theme.Factory.CreateRect(root, name);
        mark.Place(new Vector2(0.5f, 1f), new Vector2(0f, -Theme.Spacing), new Vector2(Width - 2f * Theme.Spacing, 40f));
        var stripe = Theme.Factory.CreateImage(mark.GameObject, "Stripe", color, 3f);
        stripe.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(Width - 2f * Theme.Spacing - 58f, 6f));
        var label = Theme.Factory.CreateLabel(mark.GameObject, "Symbol", symbol, Theme.HeadingSize);
        label.RectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(52f, 40f));
        label.HorizontalAlignment = TextAlignment.End;
        label.Bold = true;
        label.Color = color;
        // Hidden until the card reaches the matching state.
        mark.GameObject.SetActive(false);
        return mark.GameObject;
    }
}
