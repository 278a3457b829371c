/*
 * Builds the object tree of the settings screen in code and hands its controls to a
 * ScreenCDSettings. Build makes three columns and fills each with seven rows; Row sets the
 * caption, and Switch, Stepper and Volume add the control on the right. Stepper is the base of the
 * angle, language, rate, track, wheel, setup and volume rows, which put their own content in its
 * middle. Stored values are not read here: the switches, rate and volumes get theirs when the
 * screen is shown. The tree stays inactive while it is built, and the marker sprites must be
 * loaded before the rows that use them.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.Storage;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// The look of the settings: three columns of rows, driving, game and sound and app, each row a caption
/// on the left and its control on the right (a switch, a stepper, a volume bar or a button).
/// </summary>
public static class ScreenCDSettingsLayout
{
    private const float Margin = 24f;
    /// <summary>
    /// Three columns and two margins make 3 * 394 + 2 * 24 = 1230 units of width.
    /// </summary>
    private const float ColumnWidth = 394f;
    private const float HeaderHeight = 40f;
    /// <summary>
    /// Seven rows under the header make a column 40 + 7 * 62 = 474 high; an eighth row would run
    /// past that height, which Column works out with a fixed 7.
    /// </summary>
    private const float RowHeight = 62f;
    private const float ControlWidth = 200f;
    /// <summary>
    /// Centred in a row of 62, a control leaves 8 units free above and below.
    /// </summary>
    private const float ControlHeight = 46f;
    private const float StepWidth = 44f;
    private const float MarkerSize = 10f;

    // The set-up choices show names, not numbers: their short captions leave them more room.
    private const float WideControl = 260f;

    /// <summary>The settings under <paramref name="content"/>, built asleep; the car display shows them.</summary>
    public static ScreenCDSettings Build(GameObject content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var root = Theme.Factory.CreateRect(content, "ScreenSettings").Fill();
        // Put to sleep before the screen component is added: its OnWake throws while
        // ShowIntroAnimation is unset, and that switch is made only in the third column.
        root.GameObject.SetActive(false);
        var screen = root.GameObject.AddComponent<ScreenCDSettings>();
        var files = content.Engine.Services.Require<ContentFolder>();
        // Loaded before any row is built, because Markers copies the inactive sprite into its
        // template at once. The rate markers and the setup type markers share the same pair.
        screen.m_spriteChoices3Active = screen.m_spriteSetupTypeActive = Sprite.Load(files.GetPath(ScreenCDStartGameLayout.MarkerActivePath));
        screen.m_spriteChoices3Inactive = screen.m_spriteSetupTypeInactive = Sprite.Load(files.GetPath(ScreenCDStartGameLayout.MarkerInactivePath));
        screen.UseGameWheels = true;

        // The number given to each row is its place in the column, 0 to 6; two rows with the same
        // number would lie on top of each other.
        var driving = Column(root.GameObject, "Driving", "settings_heading_driving", 0);
        screen.SteeringInputCurve = Switch(driving, 0, "SteeringInputCurve", "settings_steering_input_curve");
        screen.CounterSteeringCurve = Switch(driving, 1, "CounterSteeringCurve", "settings_counter_steering_curve");
        screen.EmergencyStop = Switch(driving, 2, "EmergencyStop", "settings_emergency_stop");
        screen.AutoResetReverse = Switch(driving, 3, "AutoResetReverse", "settings_auto_reset_reverse");
        screen.VibrateMaxSteer = Switch(driving, 4, "VibrateMaxSteer", "settings_vibrate_max_steer");
        BuildAngle(driving, 5);
        // Created with an empty text, since LocalizedText supplies the caption from its key.
        var edit = Theme.Factory.CreateButton(Row(driving, 6, "CustomControls", "settings_touch_areas"), "ButtonCustomControls", "");
        PlaceControl((RectTransform)edit.Transform);
        LocalizedText.Attach(edit.Label!, "settings_edit");
        edit.Clicked += screen.ShowCustomControlsScreen;

        var game = Column(root.GameObject, "Game", "settings_heading_game", 1);
        // The first key is the "on" text and must be metric, as the screen binds "on" to the
        // metric system.
        screen.UnitSystem = Switch(game, 0, "UnitSystem", "settings_units", "settings_metric", "settings_imperial");
        BuildBLERate(game, 1, screen);
        screen.SendScoring = Switch(game, 2, "SendScoring", "settings_publish_scores");
        screen.AutomaticReplayRecording = Switch(game, 3, "AutomaticReplayRecording", "settings_replay_recording");
        BuildTrackCondition(game, 4, screen);
        BuildWheels(game, 5, screen);
        BuildSetupType(game, 6, screen);

        var app = Column(root.GameObject, "App", "settings_heading_app", 2);
        screen.m_AudioBarEngine = Volume(app, 0, "VolumeEngine", "settings_volume_engine");
        // Subscribed after Volume has set its starting value, so that value does not reach the
        // handler and replace the player's volume.
        screen.m_AudioBarEngine.m_OnBarChanged += screen.OnEngineVolumeChanged;
        screen.m_AudioBarUX = Volume(app, 1, "VolumeUI", "settings_volume_ui");
        screen.m_AudioBarUX.m_OnBarChanged += screen.OnSoundVolumeChanged;
        screen.VoiceOvers = Switch(app, 2, "VoiceOvers", "settings_voice_overs");
        BuildLanguage(app, 3);
        screen.ShowIntroAnimation = Switch(app, 4, "ShowIntroAnimation", "settings_intro");
        screen.SendUsageReports = Switch(app, 5, "SendUsageReports", "settings_usage_reports");
        var reset = Theme.Factory.CreateButton(Row(app, 6, "ResetCommunity", "settings_community"), "ButtonResetCommunity", "");
        PlaceControl((RectTransform)reset.Transform);
        LocalizedText.Attach(reset.Label!, "settings_reset");
        // The click is not wired here: the screen subscribes to it each time it is shown.
        screen.ResetCommunityAPI = reset;
        return screen;
    }

    // Three columns side by side, centred as one block.
    private static GameObject Column(GameObject root, string name, string headingKey, int index)
    {
        var column = Theme.Factory.CreateRect(root, name);
        var width = 3f * ColumnWidth + 2f * Margin;
        // The x offset is the column's centre measured from the middle of the block: -615 + 197 =
        // -418 for index 0, then 0 and 418 for the next two.
        column.Place(new Vector2(0.5f, 0.5f), new Vector2(-width / 2f + ColumnWidth / 2f + index * (ColumnWidth + Margin), 0f), new Vector2(ColumnWidth, HeaderHeight + 7f * RowHeight));
        var heading = Theme.Factory.CreateLabel(column.GameObject, "Heading", "", Theme.BodySize);
        heading.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(ColumnWidth, HeaderHeight - 8f));
        heading.Bold = true;
        heading.Color = Theme.Highlight;
        heading.ShrinkToFit = true;
        LocalizedText.Attach(heading, headingKey);
        var rule = Theme.Factory.CreateImage(column.GameObject, "Rule", Theme.Border);
        // The line runs from 34 to 36, below the 32-high heading and 4 units above the first row.
        rule.RectTransform.Place(Vector2.Zero, new Vector2(0f, HeaderHeight - 6f), new Vector2(ColumnWidth, 2f));
        return column.GameObject;
    }

    /// <summary>One row: its caption on the left; the control goes on its right.</summary>
    private static GameObject Row(GameObject column, int index, string name, string captionKey, float controlWidth = ControlWidth)
    {
        var row = Theme.Factory.CreateRect(column, name);
        // Offsets grow downwards: row 0 starts at 40 and row 6 at 412, which ends at 474, the
        // column's full height.
        row.Place(Vector2.Zero, new Vector2(0f, HeaderHeight + index * RowHeight), new Vector2(ColumnWidth, RowHeight));
        var caption = Theme.Factory.CreateLabel(row.GameObject, "Caption", "", Theme.SmallSize);
        // The caption gets what the control leaves over, so a wider control narrows it; wrapping
        // and shrinking let longer translations fit.
        caption.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(ColumnWidth - controlWidth - Theme.Spacing, RowHeight - 6f));
        caption.Wrap = true;
        caption.ShrinkToFit = true;
        caption.LineSpacing = 1.1f;
        caption.RaycastTarget = false;
        LocalizedText.Attach(caption, captionKey);
        return row.GameObject;
    }

    /// <summary>
    /// The width must be the one given to Row, or the control would overlap the caption or leave a
    /// gap.
    /// </summary>
    private static void PlaceControl(RectTransform control, float width = ControlWidth) =>
        control.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(width, ControlHeight));

    /// <summary>
    /// Returns the switch unbound; what it changes is decided by the screen's Bind call in OnShown.
    /// </summary>
    private static ButtonOnOff Switch(GameObject column, int index, string name, string captionKey, string onKey = "button_on", string offKey = "button_off")
    {
        var toggle = ButtonOnOff.Create(Row(column, index, name, captionKey), "Switch", onKey, offKey);
        PlaceControl((RectTransform)toggle.Transform);
        // The screen binds every switch to the stored value when it shows; a switch repeating its last state would write that back.
        toggle.NotifyOnEnable = false;
        return toggle;
    }

    // A value between a step down on the left and a step up on the right.
    private static RectTransform Stepper(GameObject column, int index, string name, string captionKey, out Button? down, out Button? up, out ContinuousButton? repeatDown, out ContinuousButton? repeatUp, bool repeat, float width = ControlWidth)
    {
        // The width goes to both the row and the control, which keeps caption and stepper apart.
        var row = Row(column, index, name, captionKey, width);
        var control = Theme.Factory.CreateRect(row, "Stepper");
        PlaceControl(control, width);
        // Only one pair of buttons is made, the other stays null. Callers discard the null pair
        // and use "!" on the one they chose with the repeat argument.
        down = up = null;
        repeatDown = repeatUp = null;
        // The two kinds raise different events: ContinuousButton has OnClick and Button has
        // Clicked.
        if (repeat)
        {
            repeatDown = ContinuousButton.Create(control.GameObject, "Down", "–");
            repeatUp = ContinuousButton.Create(control.GameObject, "Up", "+");
            StepPlace((RectTransform)repeatDown.Transform, (RectTransform)repeatUp.Transform);
        }
        else
        {
            down = Theme.Factory.CreateButton(control.GameObject, "Down", "‹");
            up = Theme.Factory.CreateButton(control.GameObject, "Up", "›");
            StepPlace((RectTransform)down.Transform, (RectTransform)up.Transform);
        }
        var middle = Theme.Factory.CreateRect(control.GameObject, "Value");
        // Takes the space between the buttons: 200 - 88 = 112, or 260 - 88 = 172 for the wide
        // control, each less the small spacing.
        middle.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width - 2f * StepWidth - Theme.SpacingSmall, ControlHeight));
        return middle;
    }

    private static void StepPlace(RectTransform down, RectTransform up)
    {
        down.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(StepWidth, ControlHeight));
        up.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(StepWidth, ControlHeight));
    }

    /// <summary>
    /// Reads the width of the middle part, so that must be placed first. Rows with markers pass -8
    /// and 28: the text then covers -22 to 6 around the centre, and the markers at 14 cover 9 to 19
    /// below it.
    /// </summary>
    private static Label ValueLabel(RectTransform middle, float y = 0f, float height = ControlHeight)
    {
        var label = Theme.Factory.CreateLabel(middle.GameObject, "Text", "", Theme.BodySize);
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(middle.SizeDelta.X, height));
        label.HorizontalAlignment = TextAlignment.Center;
        label.Bold = true;
        label.ShrinkToFit = true;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// The selector component handles the angle itself; the screen keeps no reference to it and has
    /// no part in the change.
    /// </summary>
    private static void BuildAngle(GameObject column, int index)
    {
        var middle = Stepper(column, index, "MaxSteeringAngle", "settings_max_steering_angle", out _, out _, out var down, out var up, repeat: true);
        var selector = middle.GameObject.AddComponent<SteerMaxAngleSelectorGUI>();
        selector.Text = ValueLabel(middle);
        down!.OnClick += selector.PrevAngle;
        up!.OnClick += selector.NextAngle;
    }

    /// <summary>
    /// Works like the angle row, with a selector of its own, but with plain buttons in place of
    /// repeating ones.
    /// </summary>
    private static void BuildLanguage(GameObject column, int index)
    {
        var middle = Stepper(column, index, "Language", "settings_language", out var down, out var up, out _, out _, repeat: false);
        var selector = middle.GameObject.AddComponent<LanguageSelectorGui>();
        selector.Text = ValueLabel(middle);
        down!.Clicked += selector.PrevLanguage;
        up!.Clicked += selector.NextLanguage;
    }

    // The rate's name over its three markers.
    private static void BuildBLERate(GameObject column, int index, ScreenCDSettings screen)
    {
        var middle = Stepper(column, index, "BLERate", "settings_ble_rate", out _, out _, out var down, out var up, repeat: true);
        screen.m_textBLERate = ValueLabel(middle, -8f, 28f);
        screen.m_textBLERate.FontSize = Theme.SmallSize;
        // One marker for each rate, matching the three image properties of the screen. Their
        // sprites are set when the screen redraws the rate.
        var images = new Image[3];
        for (var i = 0; i < images.Length; i++)
        {
            // Centres the three markers: 10 wide with a gap of 6, they stand at -16, 0 and 16.
            images[i] = Dot(middle, "Choice" + (i + 1), (i - 1) * (MarkerSize + 6f));
        }
        (screen.m_imageChoices3_1, screen.m_imageChoices3_2, screen.m_imageChoices3_3) = (images[0], images[1], images[2]);
        // A button held down needs no limit here, as the screen's handlers return at the first and
        // last rate.
        down!.OnClick += screen.OnPressBLERateDecrease;
        up!.OnClick += screen.OnPressBLERateIncrease;
    }

    // The default track condition's image and name over one marker per condition.
    private static void BuildTrackCondition(GameObject column, int index, ScreenCDSettings screen)
    {
        var middle = Stepper(column, index, "TrackCondition", "setup_track_condition", out var down, out var up, out _, out _, repeat: false, WideControl);
        const float image = 30f;
        var icon = Theme.Factory.CreateImage(middle.GameObject, "Image", Color.White);
        // The icon covers 2 to 32 from the left edge; the name has to start after that.
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(2f, -4f), new Vector2(image, image));
        icon.RaycastTarget = false;
        screen.m_imageUnderground = icon;
        var name = ValueLabel(middle, -8f, 28f);
        name.FontSize = Theme.SmallSize;
        // Replaces the full-width place set by ValueLabel. Taking 34 off the width and moving the
        // centre right by 17 puts the left edge at 34, 2 units past the icon, and leaves the right
        // edge where it was. The markers use the same 17, so they stay centred under the name.
        name.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(image / 2f + 2f, -8f), new Vector2(middle.SizeDelta.X - image - 4f, 28f));
        screen.TrackConditionName = name;
        (screen.UndergroundMarkersGroup, screen.UndergroundMarkersTemplate) = Markers(middle, screen, image / 2f + 2f);
        down!.Clicked += screen.OnPressUndergroundDecrease;
        up!.Clicked += screen.OnPressUndergroundIncrease;
    }

    private static void BuildWheels(GameObject column, int index, ScreenCDSettings screen)
    {
        var middle = Stepper(column, index, "Wheels", "setup_wheels", out var down, out var up, out _, out _, repeat: false, WideControl);
        screen.Wheel = ValueLabel(middle, -8f, 28f);
        // No icon in this row, so the name keeps its full width and the markers get an x offset of
        // 0.
        screen.Wheel.FontSize = Theme.SmallSize;
        (screen.WheelListGroup, screen.WheelMarkersTemplate) = Markers(middle, screen, 0f);
        down!.Clicked += screen.OnPressWheelDecrease;
        up!.Clicked += screen.OnPressWheelIncrease;
    }

    // The setup type's name over one dot for each of the two types.
    private static void BuildSetupType(GameObject column, int index, ScreenCDSettings screen)
    {
        var middle = Stepper(column, index, "SetupType", "setup_car_setup_type", out var down, out var up, out _, out _, repeat: false, WideControl);
        screen.CarSetupType = ValueLabel(middle, -8f, 28f);
        screen.CarSetupType.FontSize = Theme.SmallSize;
        // With two markers the centres are half a step from the middle, at -8 and 8, which leaves
        // the same gap of 6 as in the rate row.
        screen.m_imageSetupTypeZavro = Dot(middle, "SetupTypeZavro", -(MarkerSize + 6f) / 2f);
        screen.m_imageSetupTypeRace = Dot(middle, "SetupTypeRace", (MarkerSize + 6f) / 2f);
        down!.Clicked += screen.OnPressCarSetupTypeDecrease;
        up!.Clicked += screen.OnPressCarSetupTypeIncrease;
    }

    // A centred line of markers under the value, one per entry, and the marker each is copied from.
    private static (RectTransform Group, Image Template) Markers(RectTransform middle, ScreenCDSettings screen, float x)
    {
        var group = Theme.Factory.CreateRect(middle.GameObject, "Markers");
        // Starts with no width; the size fitter widens it to the markers it holds, around the
        // centre given here.
        group.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 14f), new Vector2(0f, MarkerSize));
        var layout = group.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 4f;
        layout.ControlChildHeight = false;
        group.GameObject.AddComponent<ContentSizeFitter>().FitWidth = true;
        // The template is a sibling of the group, not a child, and inactive, so it neither shows
        // nor takes a place in the line.
        var template = Theme.Factory.CreateImage(middle.GameObject, "MarkerTemplate", Color.White);
        template.RectTransform.SizeDelta = new Vector2(MarkerSize, MarkerSize);
        template.Sprite = screen.m_spriteSetupTypeInactive;
        template.RaycastTarget = false;
        template.GameObject.SetActive(false);
        return (group, template);
    }

    /// <summary>
    /// The same height as the marker groups, 14 below the centre, so all stepper rows line up. No
    /// sprite is set here; that is left to the screen.
    /// </summary>
    private static Image Dot(RectTransform middle, string name, float x)
    {
        var dot = Theme.Factory.CreateImage(middle.GameObject, name, Color.White);
        dot.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 14f), new Vector2(MarkerSize, MarkerSize));
        dot.RaycastTarget = false;
        return dot;
    }

    // Ten steps "Bar_1" to "Bar_10" over a dim track, stepped by the buttons on either side.
    private static AudioBar Volume(GameObject column, int index, string name, string captionKey)
    {
        var middle = Stepper(column, index, name, captionKey, out _, out _, out var down, out var up, repeat: true);
        var width = middle.SizeDelta.X;
        const int steps = 10;
        var gap = 2f;
        // Ten steps have nine gaps between them. For a width of 108 that gives (108 - 18) / 10 =
        // 9, with steps starting at 0, 11, 22 and so on up to 99.
        var stepWidth = (width - (steps - 1) * gap) / steps;
        // The tracks are created before the steps, which puts them earlier among the children;
        // each step then gets exactly the place and size of its track.
        for (var i = 0; i < steps; i++)
        {
            var track = Theme.Factory.CreateImage(middle.GameObject, "Track" + (i + 1), Theme.SurfaceRaised, 2f);
            track.RaycastTarget = false;
            track.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(i * (stepWidth + gap), StepRise(i)), new Vector2(stepWidth, StepHeight(i)));
        }
        var bar = middle.GameObject.AddComponent<AudioBar>();
        for (var i = 0; i < steps; i++)
        {
            var step = Theme.Factory.CreateImage(middle.GameObject, "Bar_" + (i + 1), Theme.Highlight, 2f);
            step.RaycastTarget = false;
            step.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(i * (stepWidth + gap), StepRise(i)), new Vector2(stepWidth, StepHeight(i)));
        }
        // Starts full, at 10; the screen replaces this with the stored volume when it is shown to
        // a signed-in player.
        bar.Value = steps;
        // Louder steps stand taller, on one base line.
        static float StepHeight(int i) => 12f + i * 2.4f;
        // The steps are centred vertically, so a shorter one is moved down by half the difference.
        // Heights run from 12 to 33.6: step 0 moves by 10.8 and ends at 10.8 + 6 = 16.8, just
        // where step 9 ends without moving.
        static float StepRise(int i) => (StepHeight(steps - 1) - StepHeight(i)) / 2f;
        down!.OnClick += bar.Decrease;
        up!.OnClick += bar.Increase;
        return bar;
    }
}
