using System.Numerics;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro;

/// <summary>Builds the performance overlay's modules, the log console and the code-marker overlay on the developer canvas.</summary>
public static class DevelopmentOverlayLayout
{
    private const float OverlayWidth = 380f;
    private const float OverlayInset = 28f;
    private const float OverlayLine = 17f;
    private const float OverlayPadding = 5f;
    private const string Still = "Still";

    /// <summary>Dark enough that the drive screen's colours behind it leave the text readable.</summary>
    private static readonly Platform.Render.Color OverlayBacking = new(0, 0, 0, 215);

    public static PerformanceOverlay BuildOverlay(GameObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var column = Theme.Factory.CreateRect(canvas, "PerformanceOverlay");
        // Bottom right, on the lower part of the throttle pedal under its caption: every text of the drive screen lies above it.
        column.Place(Vector2.One, new Vector2(-OverlayInset, -OverlayInset), new Vector2(OverlayWidth, 0f));
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 4f;
        column.GameObject.AddComponent<ContentSizeFitter>().FitHeight = true;
        var overlay = column.GameObject.AddComponent<PerformanceOverlay>();
        foreach (var (module, lines) in new[] { (OverlayModule.Fps, 1), (OverlayModule.Ram, 2), (OverlayModule.Audio, 2), (OverlayModule.Specs, 3) })
        {
            var back = Theme.Factory.CreateImage(column.GameObject, module.ToString(), OverlayBacking, Theme.Radius);
            back.RaycastTarget = false;
            var height = lines * OverlayLine + 2f * OverlayPadding;
            back.GameObject.AddComponent<LayoutElement>().PreferredHeight = height;
            back.RectTransform.SizeDelta = new Vector2(0f, height);
            var label = Theme.Factory.CreateLabel(back.GameObject, "Text", "", 14f);
            label.RectTransform.Fill(OverlayPadding);
            label.Color = Theme.Text;
            label.Wrap = false;
            label.ShrinkToFit = true;
            label.LineSpacing = 1.15f;
            label.VerticalAlignment = TextAlignment.Start;
            label.RichText = false;
            label.RaycastTarget = false;
            overlay.SetModule(module, back.GameObject, label);
        }
        return overlay;
    }

    public static LogConsole BuildConsole(GameObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var panel = Theme.Factory.CreateImage(canvas, "LogConsole", new Platform.Render.Color(0, 0, 0, 200), Theme.Radius);
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(Theme.SpacingSmall, -Theme.SpacingSmall), new Vector2(720f, LogConsole.MaxLines * 20f + 16f));
        var text = Theme.Factory.CreateLabel(panel.GameObject, "Text", "", 15f);
        text.RectTransform.Fill(8f);
        text.VerticalAlignment = TextAlignment.End;
        text.LineSpacing = 1.15f;
        text.RaycastTarget = false;
        var console = panel.GameObject.AddComponent<LogConsole>();
        console.Text = text;
        return console;
    }

    /// <summary>A tab at the right edge that slides in with "PopOut" and out with "PopIn", naming the build it runs.</summary>
    public static CodePopout BuildCodePopout(GameObject canvas, string buildText)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        const float width = 360f;
        var panel = Theme.Factory.CreatePanel(canvas, "CodeMarkers");
        panel.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(width, 0f), new Vector2(width, 90f));
        panel.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var text = Theme.Factory.CreateLabel(panel.GameObject, "Text", buildText, Theme.SmallSize);
        text.RectTransform.Fill(Theme.Spacing);
        text.Wrap = true;
        text.ShrinkToFit = true;
        var animator = panel.GameObject.AddComponent<Animator>();
        var rect = panel.RectTransform;
        var hidden = animator.AddState("Hidden", new AnimationClip("Hidden", 0.25f).Animate(KeyframeCurve.EaseInOut(0f, -width - Theme.SpacingSmall, 0.25f, Theme.SpacingSmall), x => rect.AnchoredPosition = new Vector2(x, 0f)).AddEvent(0.25f, Still));
        var shown = animator.AddState("Shown", new AnimationClip("Shown", 0.25f).Animate(KeyframeCurve.EaseInOut(0f, Theme.SpacingSmall, 0.25f, -width - Theme.SpacingSmall), x => rect.AnchoredPosition = new Vector2(x, 0f)).AddEvent(0.25f, Still));
        // At rest, before the first slide: out of sight without sliding there.
        var rest = animator.AddState("Rest", new AnimationClip("Rest", 0.02f).Animate(KeyframeCurve.Constant(Theme.SpacingSmall), x => rect.AnchoredPosition = new Vector2(x, 0f)).AddEvent(0.02f, Still));
        animator.AddTransition(rest, shown).When("PopOut", true);
        animator.AddTransition(hidden, shown).When("PopOut", true);
        animator.AddTransition(shown, hidden).When("PopIn", true);
        // Each parameter is consumed by the state it leads to, so the next press can lead back.
        animator.StateEntered += state => animator.SetBool(state == "Shown" ? "PopOut" : "PopIn", false);
        // At rest the animator sleeps, so that an idle frame moves nothing; the popout wakes it.
        animator.ClipEvent += name => animator.Enabled = name != Still && animator.Enabled;
        animator.Play("Rest");
        // Its border's width beyond the window's edge, so that no line of it shows.
        rect.AnchoredPosition = new Vector2(Theme.SpacingSmall, 0f);
        animator.Enabled = false;
        return panel.GameObject.AddComponent<CodePopout>();
    }
}
