/*
 * Builds the replay player's object tree in code and hands its widgets to a ScreenCDReplayPlayer.
 * Build makes the panel, attaches that component, places the scroll view and then calls BuildPane
 * for the play button, time and slider. Headers and rows are not made at this point: Build stores
 * four delegates over Header and Row on the screen, to be called with a parent when an entry is
 * needed. Row wires its buttons to the ReplayEntry it adds, so a click goes straight to that
 * entry. Positions come from the constants below and the theme's spacing, with y growing
 * downwards.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.Storage;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// The look of the replay player: the list of replays on the left in a scroll view, the play/stop
/// button with the time and the progress slider on the right.
/// </summary>
public static class ScreenCDReplayPlayerLayout
{
    /// <summary>
    /// Taken off the list's width in Build and used as the pane's width in BuildPane, so one change
    /// keeps the two columns side by side.
    /// </summary>
    private const float PaneWidth = 360f;
    private const float RowHeight = 68f;
    private const float HeaderHeight = 44f;
    private const float RowButtonWidth = 150f;
    /// <summary>
    /// Half of this is also the offset of the time and the base of the slider's offset, so a bigger
    /// button pushes both down.
    /// </summary>
    private const float PlaySize = 132f;
    private const float DateWidth = 300f;
    private const float DurationWidth = 140f;

    private static readonly SelectableColors RowButtonColors = new(Theme.Surface, Theme.SurfaceHover, Theme.SurfacePressed, Theme.Disabled);

    /// <summary>The sub-screen's object under <paramref name="content"/>, hidden; the display shows it.</summary>
    public static ScreenCDBase Build(Engine engine, GameObject content)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var panel = Theme.Factory.CreatePanel(content, "ScreenReplayPlayer");
        panel.RectTransform.Fill(Theme.Spacing);
        var root = panel.GameObject;
        var screen = root.AddComponent<ScreenCDReplayPlayer>();

        var scroll = Theme.Factory.CreateScrollView(root, "List");
        var list = (RectTransform)scroll.Transform;
        list.AnchorMin = Vector2.Zero;
        list.AnchorMax = Vector2.One;
        list.Pivot = Vector2.Zero;
        list.AnchoredPosition = new Vector2(Theme.Spacing, Theme.Spacing);
        // The list stretches with the panel, less the pane and the margins. In a panel 1000 wide
        // with a spacing of 16, for example, it runs from 16 to 624, and the pane, hung on the
        // right edge, from 624 to 984.
        list.SizeDelta = new Vector2(-(PaneWidth + 2f * Theme.Spacing), -2f * Theme.Spacing);
        screen.m_ScrollViewContent = scroll.Content!.GameObject;

        BuildPane(engine, root, screen);
        // These templates add a new object under the parent they are given; recent rows get the
        // keep button, permanent rows do not.
        screen.RecentHeaderTemplate = parent => Header(parent, "RecentHeader", "replay_recent");
        screen.PermanentHeaderTemplate = parent => Header(parent, "KeptHeader", "replay_kept");
        screen.RecentRowTemplate = parent => Row(parent, "RecentReplay", keep: true);
        screen.PermanentRowTemplate = parent => Row(parent, "KeptReplay", keep: false);
        // Hidden once the tree is complete. The component returned is a further one on the same
        // root, not the ScreenCDReplayPlayer set up above.
        root.SetActive(false);
        return root.AddComponent<ScreenCDBase>();
    }

    private static void BuildPane(Engine engine, GameObject root, ScreenCDReplayPlayer screen)
    {
        var pane = Theme.Factory.CreateRect(root, "Player");
        pane.AnchorMin = new Vector2(1f, 0f);
        pane.AnchorMax = Vector2.One;
        pane.Pivot = new Vector2(1f, 0.5f);
        pane.AnchoredPosition = new Vector2(-Theme.Spacing, 0f);
        pane.SizeDelta = new Vector2(PaneWidth, -2f * Theme.Spacing);

        var heading = Theme.Factory.CreateLabel(pane.GameObject, "Heading", "", Theme.HeadingSize);
        heading.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, Theme.SpacingSmall), new Vector2(PaneWidth, 48f));
        heading.HorizontalAlignment = TextAlignment.Center;
        heading.Bold = true;
        heading.ShrinkToFit = true;
        LocalizedText.Attach(heading, "cardisplay_title_replays");

        var play = Theme.Factory.CreateButton(pane.GameObject, "ButtonPlayStop", "", primary: true);
        var playRect = (RectTransform)play.Transform;
        playRect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(PlaySize, PlaySize));
        play.Label?.GameObject.SetActive(false);
        var icon = Theme.Factory.CreateImage(play.GameObject, "Icon", Theme.Text);
        icon.RectTransform.Fill(Theme.Spacing);
        // The icon covers most of the button and must not take the press meant for it.
        icon.RaycastTarget = false;
        screen.m_imagePlayStop = icon;
        screen.m_spritePlay = Icon(engine, "play");
        screen.m_spriteStop = Icon(engine, "stop");
        icon.Sprite = screen.m_spritePlay;
        play.Clicked += screen.ToggleReplay;

        var time = Theme.Factory.CreateLabel(pane.GameObject, "Time", "0:00:000", Theme.HeadingSize);
        // time and slider stay with the button, whatever the height
        time.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, PlaySize / 2f), new Vector2(PaneWidth, 44f));
        time.HorizontalAlignment = TextAlignment.Center;
        time.Color = Theme.Highlight;
        screen.m_textTime = time;

        var slider = Theme.Factory.CreateSlider(pane.GameObject, "Progress");
        ((RectTransform)slider.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, PlaySize / 2f + 64f), new Vector2(PaneWidth - 2f * Theme.SpacingLarge, 40f));
        // progress is shown, not set: nothing of the slider takes a touch, and it keeps its accent fill
        foreach (var graphic in slider.GameObject.GetComponentsInChildren<Graphic>()) graphic.RaycastTarget = false;
        screen.m_sliderProgress = slider;
    }

    /// <summary>
    /// Loads from the content folder. A missing file gives null, not an exception, so the player is
    /// still built, with a button that has no picture.
    /// </summary>
    private static Platform.UI.Sprite? Icon(Engine engine, string name)
    {
        var path = engine.Services.Require<ContentFolder>().GetPath("sprites/replay/" + name + ".png");
        return File.Exists(path) ? Platform.UI.Sprite.Load(path) : null;
    }

    private static GameObject Header(GameObject parent, string name, string key)
    {
        var label = Theme.Factory.CreateLabel(parent, name, "", Theme.BodySize);
        label.Bold = true;
        label.Color = Theme.Highlight;
        label.ShrinkToFit = true;
        label.GameObject.AddComponent<LayoutElement>().PreferredHeight = HeaderHeight;
        LocalizedText.Attach(label, key);
        return label.GameObject;
    }

    /// <summary>
    /// The entry is added to the button's own object, so a click on the row outside its inner
    /// buttons selects the replay.
    /// </summary>
    private static ReplayEntry Row(GameObject parent, string name, bool keep)
    {
        var row = Theme.Factory.CreateButton(parent, name, "");
        row.Colors = Theme.Secondary;
        row.Label?.GameObject.SetActive(false);
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var entry = row.GameObject.AddComponent<ReplayEntry>();
        row.Clicked += entry.OnSelected;

        // The fill is transparent, so the outline is what can be seen. It starts disabled so that
        // a new row looks unselected, and the entry gets it to switch.
        var highlight = Theme.Factory.CreateImage(row.GameObject, "Highlight", Platform.Render.Color.Transparent, Theme.Radius);
        highlight.RectTransform.Fill();
        highlight.OutlineColor = Theme.Accent;
        highlight.OutlineThickness = 3f;
        highlight.RaycastTarget = false;
        highlight.Enabled = false;
        entry.m_imageClickablePanel = highlight;

        entry.m_textDate = RowLabel(row.GameObject, "Date", Theme.Spacing, DateWidth);
        entry.m_textDuration = RowLabel(row.GameObject, "Duration", Theme.Spacing + DateWidth + Theme.SpacingSmall, DurationWidth);

        var delete = RowButton(row.GameObject, "ButtonDelete", "replay_delete", 0);
        delete.Clicked += entry.DeleteReplay;
        if (keep)
        {
            var keepButton = RowButton(row.GameObject, "ButtonKeep", "replay_keep", 1);
            keepButton.Clicked += entry.MakeReplayPermanent;
        }
        return entry;
    }

    private static Label RowLabel(GameObject row, string name, float x, float width)
    {
        var label = Theme.Factory.CreateLabel(row, name, "", Theme.BodySize);
        label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(width, RowHeight));
        label.ShrinkToFit = true;
        label.RaycastTarget = false;
        // TextColorSwitcher colours its label on waking with its own default, the same muted
        // colour as below. If waking comes before these lines, another deselected colour set here
        // would not show until OnDeselected runs again.
        var switcher = label.GameObject.AddComponent<TextColorSwitcher>();
        switcher.m_colorSelected = Theme.Text;
        switcher.m_colorDeselected = Theme.TextMuted;
        return label;
    }

    // Buttons from the row's right edge inwards, by slot.
    private static Button RowButton(GameObject row, string name, string key, int slot)
    {
        var button = Theme.Factory.CreateButton(row, name, "");
        // darker than the row it sits on
        button.Colors = RowButtonColors;
        // Slot 0 sits one small gap from the right edge and slot 1 a button and a gap further in.
        // With a gap of 8, for example, the offsets are -8 and -166.
        var x = -(Theme.SpacingSmall + slot * (RowButtonWidth + Theme.SpacingSmall));
        ((RectTransform)button.Transform).Place(new Vector2(1f, 0.5f), new Vector2(x, 0f), new Vector2(RowButtonWidth, RowHeight - 2f * Theme.SpacingSmall));
        button.Label!.ShrinkToFit = true;
        LocalizedText.Attach(button.Label, key);
        return button;
    }
}
