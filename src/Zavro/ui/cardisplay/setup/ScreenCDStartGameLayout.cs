/*
 * Builds the object tree of a set-up screen and hands its controls to the ScreenCDStartGameBase
 * that drives them. BuildGymkhana and BuildRace both go through Build, which creates the inactive
 * root, adds the screen component, loads the marker sprites and fills two panels. Row, Value,
 * Markers, Switch, Field and Status are the shared building blocks; the Build methods store what
 * these return in the screen's properties and connect the buttons to its press handlers. The
 * toggles, inputs and the synchronize button are left unbound here, because the screen binds them
 * itself when it wakes.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.Storage;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// The look of the two set-up screens: on the left the game's settings, one stepper row each; on the
/// right the start time and the community link. Both have the duration; a race has laps and a track
/// bundle, a gymkhana neither.
/// </summary>
public static class ScreenCDStartGameLayout
{
    public const string MarkerActivePath = "sprites/widgets/marker_active.png";
    public const string MarkerInactivePath = "sprites/widgets/marker_inactive.png";

    /// <summary>
    /// Two panels of 600 with a gap of 24 make the whole layout 1224 wide. Inside the padding each
    /// has 552 for its content.
    /// </summary>
    private const float PanelWidth = 600f;
    private const float PanelHeight = 500f;
    private const float Gap = 24f;
    private const float Pad = 24f;
    /// <summary>
    /// Clears the heading: the accent stripe starts at 24 + 50 = 74 and is 4 high, so it ends at
    /// 78, 10 above the first row.
    /// </summary>
    private const float RowTop = 88f;
    /// <summary>
    /// Leaves 10 between rows of 56. The sixth row of a race starts at 88 + 5 * 66 = 418 and ends
    /// at 474 in a panel 500 high, so a seventh would not fit without a smaller pitch.
    /// </summary>
    private const float RowPitch = 66f;
    private const float RowHeight = 56f;
    private const float CaptionWidth = 168f;
    private const float ArrowWidth = 56f;
    private const float SmallButton = 48f;
    private const float MarkerSize = 14f;

    public static ScreenCDStartGymkhanaSP BuildGymkhana(GameObject content, CommunityPopup? popup) =>
        Build<ScreenCDStartGymkhanaSP>(content, "ScreenStartGymkhanaSP", "cardisplay_title_setup_gymkhana", race: false, popup);

    public static ScreenCDStartRaceSP BuildRace(GameObject content, CommunityPopup? popup) =>
        Build<ScreenCDStartRaceSP>(content, "ScreenStartRaceSP", "cardisplay_title_setup_race", race: true, popup);

    /// <summary>
    /// The type parameter picks the mode's screen class, while the race flag decides on the lap and
    /// bundle rows, the bundle source and the note. The two have to agree, which the two public
    /// methods see to.
    /// </summary>
    private static T Build<T>(GameObject content, string name, string titleKey, bool race, CommunityPopup? popup) where T : ScreenCDStartGameBase, new()
    {
        // The popup may be null, in contrast to the content; a switch-on that needs consent then
        // turns itself off again.
        ArgumentNullException.ThrowIfNull(content);
        var files = content.Engine.Services.Require<ContentFolder>();
        var rect = Theme.Factory.CreateRect(content, name).Fill();
        // Asleep until first shown: the screen wakes with every reference in place.
        rect.GameObject.SetActive(false);
        var screen = rect.GameObject.AddComponent<T>();
        // Loaded before any row is built, because Markers copies the inactive sprite into its
        // template.
        screen.m_spriteSetupTypeActive = Sprite.Load(files.GetPath(MarkerActivePath));
        screen.m_spriteSetupTypeInactive = Sprite.Load(files.GetPath(MarkerInactivePath));
        screen.UseGameWheels = true;
        // A gymkhana gets no bundle source, so its GetTrackBundle gives "" and OnShown skips the
        // bundle list.
        screen.UseGameTrackBundles = race;
        screen.communityPopup = popup;

        // The offsets are -312 here and +312 for the right panel, 624 apart: one panel width plus
        // the gap.
        var game = Panel(rect.GameObject, "Game", -(PanelWidth + Gap) / 2f);
        var title = Theme.Factory.CreateLabel(game, "Title", "", Theme.HeadingSize);
        title.RectTransform.Place(Vector2.Zero, new Vector2(Pad, Pad), new Vector2(PanelWidth - 2f * Pad, 44f));
        title.Bold = true;
        title.ShrinkToFit = true;
        LocalizedText.Attach(title, titleKey);
        var stripe = Theme.Factory.CreateImage(game, "Accent", Theme.Accent, 2f);
        stripe.RectTransform.Place(Vector2.Zero, new Vector2(Pad, Pad + 50f), new Vector2(64f, 4f));

        // Each row takes the current number and moves it on, so leaving out a row closes the gap:
        // duration is row 1 in a race and row 0 in a gymkhana. The order of the calls is the order
        // on the screen.
        var row = 0;
        if (race)
        {
            var laps = Row(game, "Laps", "setup_laps", row++);
            // A number has no list to choose from, so the value fills the whole height and no
            // markers are made.
            screen.Laps = Value(laps.Centre, "Value", markers: false);
            laps.Decrease.Clicked += screen.OnPressLapsDecrease;
            laps.Increase.Clicked += screen.OnPressLapsIncrease;
        }
        var duration = Row(game, "Duration", "setup_duration", row++);
        screen.Duration = Value(duration.Centre, "Value", markers: false);
        duration.Decrease.Clicked += screen.OnPressDurationDecrease;
        duration.Increase.Clicked += screen.OnPressDurationIncrease;
        BuildTrackCondition(screen, Row(game, "TrackCondition", "setup_track_condition", row++));
        if (race)
        {
            var bundle = Row(game, "TrackBundle", "setup_track_bundle", row++);
            screen.TrackBundle = Value(bundle.Centre, "Value", markers: true);
            (screen.TrackBundlesGroup, screen.TrackBundleMarkersTemplate) = Markers(bundle.Centre, screen);
            bundle.Decrease.Clicked += screen.OnPressTrackBundleDecrease;
            bundle.Increase.Clicked += screen.OnPressTrackBundleIncrease;
        }
        var wheels = Row(game, "Wheels", "setup_wheels", row++);
        screen.Wheel = Value(wheels.Centre, "Value", markers: true);
        (screen.WheelListGroup, screen.WheelMarkersTemplate) = Markers(wheels.Centre, screen);
        wheels.Decrease.Clicked += screen.OnPressWheelDecrease;
        wheels.Increase.Clicked += screen.OnPressWheelIncrease;
        BuildSetupType(screen, Row(game, "SetupType", "setup_car_setup_type", row++));
        // Four rows leave room in a gymkhana's panel: row is now 4, so the note starts at 88 + 4 *
        // 66 = 352 plus the spacing.
        if (!race)
        {
            var note = Theme.Factory.CreateLabel(game, "Note", "");
            note.RectTransform.Place(Vector2.Zero, new Vector2(Pad, RowTop + row * RowPitch + Theme.Spacing), new Vector2(PanelWidth - 2f * Pad, 120f));
            note.Wrap = true;
            note.VerticalAlignment = TextAlignment.Start;
            note.Color = Theme.TextMuted;
            LocalizedText.Attach(note, "setup_gymkhana_note");
        }

        // The start time and the community link share this panel. Each places itself from fixed
        // offsets, so making the upper one taller means moving the lower one's top as well.
        var start = Panel(rect.GameObject, "Start", (PanelWidth + Gap) / 2f);
        BuildStartTime(screen, start);
        BuildCommunity(screen, start);
        return screen;
    }

    private static GameObject Panel(GameObject parent, string name, float x)
    {
        var panel = Theme.Factory.CreatePanel(parent, name);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(PanelWidth, PanelHeight));
        return panel.GameObject;
    }

    /// <summary>
    /// The parts of a row that the caller still has to fill or connect; the caption needs nothing
    /// more.
    /// </summary>
    private sealed record Stepper(GameObject Centre, Button Decrease, Button Increase);

    // A caption, then "‹", the value area and "›".
    private static Stepper Row(GameObject panel, string name, string captionKey, int index)
    {
        var row = Theme.Factory.CreateRect(panel, name);
        // Index 2, for example, puts the row at 88 + 2 * 66 = 220 from the panel's top.
        row.Place(Vector2.Zero, new Vector2(Pad, RowTop + index * RowPitch), new Vector2(PanelWidth - 2f * Pad, RowHeight));
        var caption = Theme.Factory.CreateLabel(row.GameObject, "Caption", "");
        caption.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(CaptionWidth, RowHeight));
        caption.Color = Theme.TextMuted;
        caption.ShrinkToFit = true;
        LocalizedText.Attach(caption, captionKey);
        var decrease = Arrow(row.GameObject, "ButtonDecrease", "\u2039", CaptionWidth);
        // The right arrow ends flush with the row: 600 - 48 - 56 = 496, and its 56 reach the row's
        // 552.
        var increase = Arrow(row.GameObject, "ButtonIncrease", "\u203A", PanelWidth - 2f * Pad - ArrowWidth);
        // What the caption and both arrows leave over: 552 - 168 - 112 = 272, less a small space
        // on either side. It follows the constants, so a wider caption narrows the value area.
        var centreWidth = PanelWidth - 2f * Pad - CaptionWidth - 2f * ArrowWidth - 2f * Theme.SpacingSmall;
        var centre = Theme.Factory.CreateImage(row.GameObject, "Centre", Theme.SurfaceRaised, Theme.Radius);
        centre.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(CaptionWidth + ArrowWidth + Theme.SpacingSmall, 0f), new Vector2(centreWidth, RowHeight));
        // The area is a background, so it is kept from taking pointer input.
        centre.RaycastTarget = false;
        return new Stepper(centre.GameObject, decrease, increase);
    }

    private static Button Arrow(GameObject row, string name, string text, float x)
    {
        var button = Theme.Factory.CreateButton(row, name, text);
        ((RectTransform)button.Transform).Place(new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(ArrowWidth, RowHeight));
        // The button was created with a text, so a label is expected; the exclamation mark only
        // quiets the compiler, and a null would throw here.
        button.Label!.FontSize = Theme.HeadingSize;
        return button;
    }

    // The value's text, in the upper part of the area when markers sit under it.
    private static Label Value(GameObject centre, string name, bool markers, float left = 0f)
    {
        var label = Theme.Factory.CreateLabel(centre, name, "");
        label.RectTransform.Fill();
        label.RectTransform.AnchorMin = new Vector2(0f, 0f);
        // With markers the text takes 0.7 of the height, about 39 of 56, and leaves the rest for
        // the dots.
        label.RectTransform.AnchorMax = new Vector2(1f, markers ? 0.7f : 1f);
        // The width loses the left offset once and the position moves by half of it. The label
        // thus starts further right, clear of an image, while its right edge stays where it was.
        label.RectTransform.SizeDelta = new Vector2(-2f * Theme.SpacingSmall - left, 0f);
        label.RectTransform.AnchoredPosition = new Vector2(left / 2f, markers ? 2f : 0f);
        label.HorizontalAlignment = TextAlignment.Center;
        label.Bold = true;
        label.ShrinkToFit = true;
        return label;
    }

    // A centred line of dots under the value, one per entry, and the dot each is copied from.
    private static (RectTransform Group, Image Template) Markers(GameObject centre, ScreenCDStartGameBase screen, float left = 0f)
    {
        var group = Theme.Factory.CreateRect(centre, "Markers");
        // Starts with no width and grows with its dots through the size fitter below. The shift by
        // half the left offset keeps the dots centred under the text that Value moved by the same
        // amount.
        group.Place(new Vector2(0.5f, 1f), new Vector2(left / 2f, -6f), new Vector2(0f, MarkerSize));
        var layout = group.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 6f;
        // The dots keep the height RebuildMarkers copies from the template.
        layout.ControlChildHeight = false;
        group.GameObject.AddComponent<ContentSizeFitter>().FitWidth = true;
        // A child of the centre and not of the group, because RebuildMarkers destroys all of the
        // group's children and would take the template with them.
        var template = Theme.Factory.CreateImage(centre, "MarkerTemplate", Color.White);
        template.RectTransform.SizeDelta = new Vector2(MarkerSize, MarkerSize);
        template.Sprite = screen.m_spriteSetupTypeInactive;
        // Never shown itself; its size, colour and sprite can be read while it is inactive.
        template.GameObject.SetActive(false);
        return (group, template);
    }

    private static void BuildTrackCondition(ScreenCDStartGameBase screen, Stepper row)
    {
        const float image = 44f;
        var icon = Theme.Factory.CreateImage(row.Centre, "Image", Color.White);
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(Theme.SpacingSmall, 0f), new Vector2(image, image));
        icon.RaycastTarget = false;
        screen.m_imageUnderground = icon;
        // The same left offset goes to the text and to the dots. If one changed alone, the two
        // would no longer be centred on each other.
        screen.TrackConditionName = Value(row.Centre, "Value", markers: true, left: image + Theme.SpacingSmall);
        (screen.UndergroundMarkersGroup, screen.UndergroundMarkersTemplate) = Markers(row.Centre, screen, left: image + Theme.SpacingSmall);
        row.Decrease.Clicked += screen.OnPressUndergroundDecrease;
        row.Increase.Clicked += screen.OnPressUndergroundIncrease;
    }

    // The setup type's name with one dot for each of the two types under it.
    private static void BuildSetupType(ScreenCDStartGameBase screen, Stepper row)
    {
        screen.CarSetupType = Value(row.Centre, "Value", markers: true);
        var group = Theme.Factory.CreateRect(row.Centre, "Markers");
        // Two dots of 14 with 6 between them make 34, and the second starts at 20. The number of
        // types is fixed, so the dots are made here once and RedrawSetupType swaps their sprites
        // directly.
        group.Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(2f * MarkerSize + 6f, MarkerSize));
        screen.m_imageSetupTypeZavro = Dot(group.GameObject, "SetupTypeZavro", 0f);
        screen.m_imageSetupTypeRace = Dot(group.GameObject, "SetupTypeRace", MarkerSize + 6f);
        row.Decrease.Clicked += screen.OnPressCarSetupTypeDecrease;
        row.Increase.Clicked += screen.OnPressCarSetupTypeIncrease;
    }

    private static Image Dot(GameObject parent, string name, float x)
    {
        var dot = Theme.Factory.CreateImage(parent, name, Color.White);
        dot.RectTransform.Place(Vector2.Zero, new Vector2(x, 0f), new Vector2(MarkerSize, MarkerSize));
        // The dots only show the choice; the arrows at the sides change it.
        dot.RaycastTarget = false;
        return dot;
    }

    private static void BuildStartTime(ScreenCDStartGameBase screen, GameObject panel)
    {
        screen.startTimeEnableToggle = Switch(panel, "StartTime", "setup_start_time", Pad);
        var content = Theme.Factory.CreateRect(panel, "StartTimeContent");
        // Of the 112, the clock takes 56, and the line with date and countdown runs from 68 to
        // 108.
        content.Place(Vector2.Zero, new Vector2(Pad, Pad + Theme.ControlHeight + Theme.Spacing), new Vector2(PanelWidth - 2f * Pad, 112f));
        // Lets OnStartTimeToggled dim and lock the clock as a whole. The switch sits outside the
        // group, or turning it off would lock it too.
        screen.startTimeContent = content.GameObject.AddComponent<CanvasGroup>();
        var clock = Theme.Factory.CreateImage(content.GameObject, "Clock", Theme.SurfaceRaised, Theme.Radius);
        clock.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(PanelWidth - 2f * Pad, 56f));
        clock.RaycastTarget = false;
        // The hours take the first 266 of the clock and the minutes start at 552 / 2 + 10 = 286;
        // the 20 between them hold the colon.
        screen.startTimeHoursText = TimePart(clock.GameObject, "Hours", 0f, screen.OnPressStartTimeHoursDown, screen.OnPressStartTimeHoursUp);
        var colon = Theme.Factory.CreateLabel(clock.GameObject, "Colon", ":", Theme.HeadingSize);
        colon.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20f, 56f));
        colon.HorizontalAlignment = TextAlignment.Center;
        colon.Bold = true;
        screen.startTimeMinutesText = TimePart(clock.GameObject, "Minutes", (PanelWidth - 2f * Pad) / 2f + 10f, screen.OnPressStartTimeMinutesDown, screen.OnPressStartTimeMinutesUp);

        var date = Theme.Factory.CreateLabel(content.GameObject, "Date", "", Theme.BodySize);
        date.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingSmall, 68f), new Vector2(200f, 40f));
        date.Color = Theme.TextMuted;
        screen.dateText = date;
        var countdown = Theme.Factory.CreateLabel(content.GameObject, "StartsIn", "", Theme.HeadingSize);
        countdown.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-Theme.SpacingSmall, 68f), new Vector2(140f, 40f));
        countdown.HorizontalAlignment = TextAlignment.End;
        countdown.Bold = true;
        countdown.Color = Theme.Highlight;
        screen.startsInText = countdown;
        // Under the countdown, so it shows and hides with it.
        var caption = Theme.Factory.CreateLabel(countdown.GameObject, "Caption", "", Theme.SmallSize);
        // Reaches from -170 to -10, so it ends 10 to the left of the countdown it belongs to.
        caption.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(-170f, 0f), new Vector2(160f, 40f));
        caption.HorizontalAlignment = TextAlignment.End;
        caption.Color = Theme.TextMuted;
        caption.ShrinkToFit = true;
        LocalizedText.Attach(caption, "setup_starts_in");
    }

    // "-" hours or minutes "+", in one half of the clock.
    private static Label TimePart(GameObject clock, string name, float x, Action down, Action up)
    {
        // Half of the clock's 552 less 10 for its share of the colon, which is 266.
        var half = (PanelWidth - 2f * Pad) / 2f - 10f;
        // Each button keeps 4 from the edge of its half: minus covers 4 to 52 and plus 214 to 262,
        // counted from x.
        var minus = Theme.Factory.CreateButton(clock, name + "Down", "-");
        ((RectTransform)minus.Transform).Place(new Vector2(0f, 0.5f), new Vector2(x + 4f, 0f), new Vector2(SmallButton, SmallButton));
        minus.Label!.FontSize = Theme.HeadingSize;
        minus.Clicked += down;
        var plus = Theme.Factory.CreateButton(clock, name + "Up", "+");
        ((RectTransform)plus.Transform).Place(new Vector2(0f, 0.5f), new Vector2(x + half - SmallButton - 4f, 0f), new Vector2(SmallButton, SmallButton));
        plus.Label!.FontSize = Theme.HeadingSize;
        plus.Clicked += up;
        // Narrow, so the right-aligned number with its unit sits in the middle of the half.
        var text = Theme.Factory.CreateLabel(clock, name, "0", Theme.HeadingSize);
        // Centred on 133, the middle of the half: it runs from 83 to 183 and so stays clear of
        // both buttons.
        text.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(x + half / 2f - 50f, 0f), new Vector2(100f, 48f));
        // Holds for the "0" shown while the start time is off; ShowTimePart aligns to the end once
        // it is on.
        text.HorizontalAlignment = TextAlignment.Center;
        text.Bold = true;
        return text;
    }

    private static void BuildCommunity(ScreenCDStartGameBase screen, GameObject panel)
    {
        // Measured from the panel's top; the divider lies 16 above it, and the switch and the
        // group follow from it.
        const float top = 252f;
        var line = Theme.Factory.CreateImage(panel, "Divider", Theme.Border);
        line.RectTransform.Place(Vector2.Zero, new Vector2(Pad, top - 16f), new Vector2(PanelWidth - 2f * Pad, 2f));
        line.RaycastTarget = false;
        // Kept out of the group below, which RedrawCommunityGroup locks while the link is off;
        // inside it, the link could not be switched on again.
        screen.communityEnableToggle = Switch(panel, "Community", "setup_community", top);
        var group = Theme.Factory.CreateRect(panel, "CommunityGroup");
        // Holds three lines of 48, which is 144, and leaves 24 of the 168 for the two small spaces
        // between them.
        group.Place(Vector2.Zero, new Vector2(Pad, top + Theme.ControlHeight + Theme.SpacingSmall), new Vector2(PanelWidth - 2f * Pad, 168f));
        screen.communityGroup = group.GameObject.AddComponent<CanvasGroup>();
        var width = PanelWidth - 2f * Pad;
        const float field = 48f;
        screen.communityUrlInput = Field(group.GameObject, "Url", "setup_community_url", 0f, 0f, width);
        // Two columns with one small space between them; the user name, the button and the game id
        // all use this width.
        var half = (width - Theme.SpacingSmall) / 2f;
        screen.communityUsernameInput = Field(group.GameObject, "UserName", "setup_community_user_name", 0f, field + Theme.SpacingSmall, half);
        screen.communityGameIDInput = Field(group.GameObject, "GameId", "setup_community_game_id", half + Theme.SpacingSmall, field + Theme.SpacingSmall, half);
        var synchronize = Theme.Factory.CreateButton(group.GameObject, "ButtonSynchronize", "");
        ((RectTransform)synchronize.Transform).Place(Vector2.Zero, new Vector2(0f, 2f * (field + Theme.SpacingSmall)), new Vector2(half, field));
        LocalizedText.Attach(synchronize.Label!, "setup_community_synchronize");
        screen.communitySynchronizeButton = synchronize;
        var statusX = half + Theme.SpacingSmall;
        var statusY = 2f * (field + Theme.SpacingSmall);
        // The three labels lie on the same spot beside the button, since ShowStatus shows at most
        // one of them.
        screen.communityStatusPending = Status(group.GameObject, "StatusPending", "setup_community_pending", Theme.TextMuted, statusX, statusY, half);
        screen.communityStatusValid = Status(group.GameObject, "StatusValid", "setup_community_valid", Theme.Success, statusX, statusY, half);
        screen.communityStatusInvalid = Status(group.GameObject, "StatusInvalid", "setup_community_invalid", Theme.Accent, statusX, statusY, half);
    }

    // A caption on the left and the on/off switch on the right of the panel.
    private static ButtonOnOff Switch(GameObject panel, string name, string captionKey, float y)
    {
        var caption = Theme.Factory.CreateLabel(panel, name + "Caption", "", Theme.BodySize);
        // Stops short of the switch: 600 - 72 - 200 = 328 wide from 24, so it ends at 352, and the
        // switch begins at 376.
        caption.RectTransform.Place(Vector2.Zero, new Vector2(Pad, y), new Vector2(PanelWidth - 3f * Pad - 200f, Theme.ControlHeight));
        caption.Bold = true;
        caption.ShrinkToFit = true;
        LocalizedText.Attach(caption, captionKey);
        // Comes back without a handler. OnWake binds the start-time switch and InitializeCommunity
        // the community one, both starting off.
        var toggle = ButtonOnOff.Create(panel, name + "Toggle");
        ((RectTransform)toggle.Transform).Place(new Vector2(1f, 0f), new Vector2(-Pad, y), new Vector2(200f, Theme.ControlHeight));
        return toggle;
    }

    private static InputField Field(GameObject parent, string name, string placeholderKey, float x, float y, float width)
    {
        var field = Theme.Factory.CreateInputField(parent, name, "");
        ((RectTransform)field.Transform).Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, 48f));
        // The hint is translated when the placeholder is a Label; another kind, or none, is left
        // as it is.
        if (field.Placeholder is Label hint)
        {
            hint.ShrinkToFit = true;
            LocalizedText.Attach(hint, placeholderKey);
        }
        return field;
    }

    private static GameObject Status(GameObject parent, string name, string key, Color color, float x, float y, float width)
    {
        var label = Theme.Factory.CreateLabel(parent, name, "", Theme.BodySize);
        label.RectTransform.Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, 48f));
        label.HorizontalAlignment = TextAlignment.Center;
        label.Bold = true;
        label.Color = color;
        label.ShrinkToFit = true;
        LocalizedText.Attach(label, key);
        // Hidden from the start, so no status shows before the screen's first ShowStatus call.
        label.GameObject.SetActive(false);
        return label.GameObject;
    }
}
