/*
 * Builds the start-up canvas in code and hands its parts to a StartupManager, which drives them
 * from then on. Build lays out the fixed widgets under one full-size panel, gets the scrolling
 * card strip from BuildCardList and finally stores the parts in the manager's properties. Build
 * has to run before the manager's Start, which hides the start button, subscribes to its click and
 * sets the debug label's visibility.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Tessarin.Startup;

/// <summary>The look of the start-up screen: the name, a progress slider, the horizontal list of cards, the start button and the inform popup.</summary>
public static class StartupScreen
{
    /// <summary>Over the game's screens, under the fade cover.</summary>
    public const int DrawOrder = 500;

    public static Canvas Build(Engine engine, StartupManager manager)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(manager);
        var canvas = Theme.Factory.CreateCanvas(engine, "StartupCanvas", DrawOrder);
        var panel = Theme.Factory.CreateImage(canvas.GameObject, "StartupScreen", Theme.Background);
        panel.RectTransform.Fill();
        var root = panel.GameObject;

        // Offsets count downwards from the top edge at anchor y 0: the name spans 120 to 210, the
        // stripe 214 to 220, the title 250 to 290, and the slider starts at 310. At anchor y 1 a
        // negative offset measures up from the bottom edge, as for the start button.
        var brand = Theme.Factory.CreateLabel(root, "Brand", "ZAVRO", 72f);
        brand.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(400f, 90f));
        brand.HorizontalAlignment = TextAlignment.Center;
        brand.Bold = true;
        var stripe = Theme.Factory.CreateImage(root, "Stripe", Theme.Accent, 3f);
        stripe.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 214f), new Vector2(220f, 6f));

        var title = Theme.Factory.CreateLabel(root, "Title", "", Theme.BodySize);
        title.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(800f, 40f));
        title.HorizontalAlignment = TextAlignment.Center;
        title.Color = Theme.TextMuted;
        LocalizedText.Attach(title, "startup_title");

        var slider = Theme.Factory.CreateSlider(root, "Progress");
        ((RectTransform)slider.Transform).Place(new Vector2(0.5f, 0f), new Vector2(0f, 310f), new Vector2(640f, 40f));
        // It only shows progress: pointers pass through it, and it keeps the accent fill of an active slider.
        slider.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        if (slider.HandleRect is { } handle) handle.GameObject.SetActive(false);

        var cards = BuildCardList(root);
        var start = Theme.Factory.CreateButton(root, "Start", "", primary: true);
        ((RectTransform)start.Transform).Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(260f, Theme.ControlHeight));
        LocalizedText.Attach(start.Label!, "startup_start_button");

        var debug = Theme.Factory.CreateLabel(root, "Debug", "DEBUG", Theme.SmallSize);
        debug.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-Theme.Spacing, Theme.Spacing), new Vector2(120f, 30f));
        debug.HorizontalAlignment = TextAlignment.End;
        debug.Color = new Color(255, 200, 61);

        // The manager's Close deactivates this panel and not the returned canvas, so only what
        // hangs under root disappears with it.
        manager.StartupInformationPanel = root;
        manager.DebugPanel = debug.GameObject;
        manager.ProgressSlider = slider;
        manager.ProcessVisualizerScrollRect = cards;
        // CreateProcessVisualizer throws when this template or the strip's Content is missing, so
        // both must be set before a step asks for a card.
        manager.CardTemplate = StartupCard.Build;
        manager.StartButton = start;
        manager.InformPopup = StartupInformPopup.Build(canvas);
        return canvas;
    }

    private static ScrollRect BuildCardList(GameObject root)
    {
        var rect = Theme.Factory.CreateRect(root, "Cards");
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        // The anchors span the parent's width, so the x delta takes one large margin off each
        // side. They meet in y, so the y delta is the height itself: one card plus the layout's
        // padding above and below.
        rect.SizeDelta = new Vector2(-2f * Theme.SpacingLarge, StartupCard.Height + 2f * Theme.Spacing);
        rect.AnchoredPosition = new Vector2(0f, -150f);
        var viewport = Theme.Factory.CreateRect(rect.GameObject, "Viewport").Fill();
        viewport.GameObject.AddComponent<RectMask>();
        viewport.GameObject.AddComponent<HitArea>();
        var content = Theme.Factory.CreateRect(viewport.GameObject, "Content");
        // The content takes the viewport's height and is pinned to its left edge with no width of
        // its own. The ContentSizeFitter below derives the width from the cards, so the strip
        // grows rightwards as the manager adds them.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = Vector2.Zero;
        content.SizeDelta = Vector2.Zero;
        var layout = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = Padding.All(Theme.Spacing);
        layout.Spacing = Theme.Spacing;
        layout.ControlChildHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().FitWidth = true;
        var scroll = rect.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }
}
