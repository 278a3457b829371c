/*
 * Builds the object tree of the drive screen under a canvas of its own and returns the ScreenDrive
 * component with its fields filled in. Build makes a hidden root, adds the component, and then
 * runs one helper per region; most of them hang their controls below the root, store them in the
 * component and subscribe its handlers. Anchors run from 0 at the left and top to 1 at the right
 * and bottom, so a positive Y offset moves a part down and a negative one moves it up from a
 * bottom anchor. The class keeps no state between calls: what was built lives on in the component
 * and, when given, in the drive part of the globals.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Audio;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro;

/// <summary>
/// The look of the drive screen: the pedals across the lower part; above them, back (or the clock
/// and points while the engine runs) at the top left, the ground icon and the lights at the top
/// right, the dashboard's place in the middle with the start lights and the countdown over it, and
/// reverse and engine start/stop above the throttle. The side columns keep room for the score panels.
/// </summary>
public static class ScreenDriveLayout
{
    /// <summary>Over the card screen and the car display, under the start-up and login screens.</summary>
    public const int DrawOrder = 300;

    /// <summary>Share of the screen's height, from the bottom, that the pedals take.</summary>
    public const float PedalShare = 0.44f;

    /// <summary>
    /// Gap between the screen's edge and the controls. The other offsets are sums that start from
    /// it, so changing it moves the icons, the score panels and the dashboard together.
    /// </summary>
    private const float Margin = 24f;
    /// <summary>
    /// Width of the clock panel and of both score panels. The dashboard gives up this much on each
    /// side, so a wider column makes the dashboard narrower.
    /// </summary>
    private const float ColumnWidth = 320f;
    /// <summary>
    /// Height of the back and lights buttons and side of the square icons beside them. The places
    /// of the score panels are counted from the bottom of this row.
    /// </summary>
    private const float RowHeight = 64f;
    /// <summary>
    /// Side of the start/stop and reverse buttons. Half of it, 66, is the corner radius that makes
    /// start/stop a circle, and the whole side plus a spacing is how far reverse moves to the left.
    /// </summary>
    private const float BigButton = 132f;

    // The pedals are read from the corner of an eye while driving, so a little larger than body text.
    private const float PedalNameSize = 28f;
    /// <summary>
    /// Smaller than the name, because the keys are a hint and the name has to be found first.
    /// </summary>
    private const float PedalKeysSize = 22f;

    /// <summary>
    /// Text for the looks that use the Lit fill, where the usual Theme.Text would have to stand on
    /// the bright highlight colour.
    /// </summary>
    private static readonly Color DarkText = Theme.Background;
    /// <summary>
    /// Shared by the lights and reverse buttons in their on state, so both show "on" in the same
    /// way.
    /// </summary>
    private static readonly SelectableColors Lit = new(Theme.Highlight, new Color(255, 216, 110), new Color(214, 164, 40), Theme.Disabled);
    /// <summary>
    /// Fill of start/stop in its on state, kept apart from Lit so that a running engine does not
    /// look like a switched-on light.
    /// </summary>
    private static readonly SelectableColors Running = Theme.Primary;

    /// <param name="globals">When given, its drive-screen labels become the clock and points of this screen.</param>
    public static ScreenDrive Build(Engine engine, Globals? globals = null)
    {
        // Checked before anything is created, so a missing engine leaves no half-built canvas
        // behind.
        ArgumentNullException.ThrowIfNull(engine);
        var canvas = Theme.Factory.CreateCanvas(engine, "DriveCanvas", DrawOrder);
        var background = Theme.Factory.CreateImage(canvas.GameObject, "ScreenDrive", Theme.Background);
        background.RectTransform.Fill();
        var root = background.GameObject;
        // Hidden from the start: the screen wakes when a game shows it, with all its parts in place.
        root.SetActive(false);
        // Added before the helpers run, since they write its fields and subscribe its methods to
        // the buttons.
        var screen = root.AddComponent<ScreenDrive>();
        BuildPedals(root);
        // Either a missing globals object or a missing drive part arrives in the helpers as null,
        // which they accept.
        BuildPlaces(root, screen, globals?.m_Drive);
        BuildTopLeft(root, screen, globals?.m_Drive);
        BuildTopRight(root, screen);
        BuildDriveButtons(root, screen);
        BuildCentre(root, screen);
        return screen;
    }

    /// <summary>The rectangle above the pedals, in which every control but the pedals lies.</summary>
    private static RectTransform Upper(GameObject root, string name)
    {
        // The rectangle reaches from the top to 1 - 0.44 = 0.56 of the height, and the zero
        // SizeDelta makes it follow the screen's size. Each call creates another rectangle over
        // the same area, so in all of them the anchor Y = 1 means the upper edge of the pedals.
        var rect = Theme.Factory.CreateRect(root, name);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 1f - PedalShare);
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    /// <summary>The touch panel with the input controller and its brake and squeal sources, in the band at the bottom; off until a game starts.</summary>
    private static void BuildPedals(GameObject root)
    {
        var band = Theme.Factory.CreateRect(root, "Pedals");
        band.AnchorMin = new Vector2(0f, 1f - PedalShare);
        band.AnchorMax = Vector2.One;
        band.Pivot = new Vector2(0.5f, 1f);
        // SizeDelta is added to the anchored size. The width loses Margin - Inset on both sides
        // and the height loses it once; the pivot at the bottom edge is then raised by the same
        // amount, so the upper edge stays exactly at the pedal share. Only the difference is taken
        // here, so that together with the builder's Inset the distance comes to Margin.
        band.SizeDelta = new Vector2(-2f * (Margin - VehicleControlPanelsBuilder.Inset), -(Margin - VehicleControlPanelsBuilder.Inset));
        band.AnchoredPosition = new Vector2(0f, -(Margin - VehicleControlPanelsBuilder.Inset));
        var panels = VehicleControlPanelsBuilder.Build(band.GameObject);
        // The builder must have set all three sliders by now, because the captions are hung on
        // their objects.
        PedalCaption(panels.throttleSlider!.GameObject, "drive_pedal_throttle", "drive_keys_throttle", Theme.Success);
        PedalCaption(panels.brakeSlider!.GameObject, "drive_pedal_brake", "drive_keys_brake", Theme.Accent);
        PedalCaption(panels.handbrakeSlider!.GameObject, "drive_pedal_handbrake", "drive_keys_handbrake", Theme.Highlight);
        var panel = panels.GameObject;
        // Goes on the object that holds the panels, not on the band, so that it is switched on and
        // off together with them.
        panel.AddComponent<VehicleInputController>();
        BrakeSounds.Add(panel);
    }

    /// <summary>The pedal's name and its keys at the far end of its bar from where the fill starts.</summary>
    private static void PedalCaption(GameObject bar, string nameKey, string keysKey, Color color)
    {
        // Anchored along the upper edge of the bar over its full width. The centre lies 36, half
        // the height of 72, plus one spacing below that edge, so the caption starts one spacing
        // inside the bar. With the pivot in the middle, turning the caption upright does not move
        // it away from there.
        var caption = Theme.Factory.CreateRect(bar, "Caption");
        caption.AnchorMin = Vector2.Zero;
        caption.AnchorMax = new Vector2(1f, 0f);
        caption.Pivot = new Vector2(0.5f, 0.5f);
        caption.SizeDelta = new Vector2(-2f * Theme.Spacing, 72f);
        caption.AnchoredPosition = new Vector2(0f, Theme.Spacing + 36f);
        caption.GameObject.AddComponent<KeepUpright>();
        var name = Theme.Factory.CreateLabel(caption.GameObject, "Name", "", PedalNameSize);
        // The name takes 0 to 36 and the keys 40 to 70, which together fit the caption's height of
        // 72. Change the three heights together.
        name.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(400f, 36f));
        name.HorizontalAlignment = TextAlignment.Center;
        name.Bold = true;
        name.Color = color;
        // Neither label may catch the pointer, or a touch on the text would not reach the pedal
        // beneath it.
        name.RaycastTarget = false;
        LocalizedText.Attach(name, nameKey);
        var keys = Theme.Factory.CreateLabel(caption.GameObject, "Keys", "", PedalKeysSize);
        keys.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(400f, 30f));
        keys.HorizontalAlignment = TextAlignment.Center;
        keys.Color = Theme.TextMuted;
        keys.RaycastTarget = false;
        LocalizedText.Attach(keys, keysKey);
    }

    /// <summary>
    /// Lays out the dashboard and the two score panels first and hands the finished rectangles to
    /// their own builders, while the screen keeps them as places.
    /// </summary>
    private static void BuildPlaces(GameObject root, ScreenDrive screen, Globals.DriveScreen? globals)
    {
        var upper = Upper(root, "Places").GameObject;
        var dashboard = Theme.Factory.CreateRect(upper, "Dashboard");
        dashboard.AnchorMin = Vector2.Zero;
        dashboard.AnchorMax = Vector2.One;
        dashboard.Pivot = new Vector2(0.5f, 0f);
        // Each side gives up 24 + 320 = 344 plus one spacing. The height shrinks by Margin and the
        // rectangle, held at its upper edge, moves down by Margin, so it ends level with the top
        // of the pedals.
        dashboard.SizeDelta = new Vector2(-2f * (Margin + ColumnWidth + Theme.Spacing), -Margin);
        dashboard.AnchoredPosition = new Vector2(0f, Margin);
        screen.DashboardPlace = dashboard;
        Zavro.UI.Cockpit.CockpitHost.Build(dashboard);
        // Starts one spacing below the clock panel, which is 40 taller than a row: 24 + 64 + 40 =
        // 128, plus the spacing.
        screen.GymkhanaPanelPlace = Theme.Factory.CreateRect(upper, "Gymkhana")
            .Place(Vector2.Zero, new Vector2(Margin, Margin + RowHeight + Theme.Spacing + 40f), new Vector2(ColumnWidth, 240f));
        // The right side has only a plain row above it, so the extra 40 of the left side is not
        // needed: 24 + 64 = 88, plus the spacing.
        screen.RacePanelPlace = Theme.Factory.CreateRect(upper, "Race")
            .Place(new Vector2(1f, 0f), new Vector2(-Margin, Margin + RowHeight + Theme.Spacing), new Vector2(ColumnWidth, 104f));
        GymkhanaScoringLayout.Build(screen.GymkhanaPanelPlace);
        RaceScoringLayout.Build(screen.RacePanelPlace, globals);
    }

    /// <summary>
    /// The back button and the clock panel are placed at the same corner, so no more than one of
    /// them should be active at a time. The panel starts switched off, which leaves the back button
    /// visible.
    /// </summary>
    private static void BuildTopLeft(GameObject root, ScreenDrive screen, Globals.DriveScreen? globals)
    {
        var back = Theme.Factory.CreateButton(root, "BackButton", "");
        ((RectTransform)back.Transform).Place(Vector2.Zero, new Vector2(Margin, Margin), new Vector2(200f, RowHeight));
        LocalizedText.Attach(back.Label!, "drive_back");
        back.Clicked += screen.OnBackButtonPressed;
        screen.backButton = back.GameObject;

        var panel = Theme.Factory.CreatePanel(root, "PanelTopLeft");
        panel.RectTransform.Place(Vector2.Zero, new Vector2(Margin, Margin), new Vector2(ColumnWidth, RowHeight + 40f));
        panel.RaycastTarget = false;
        // The two readings split the panel's 320 in halves, with the time from 0 and the points
        // from 160. The points caption is dropped, because the globals take over only the time
        // caption and the two values.
        var (timeCaption, time) = Reading(panel.GameObject, "Time", "drive_time", "0:00", 0f);
        var (_, points) = Reading(panel.GameObject, "Points", "drive_points", "0", ColumnWidth / 2f);
        if (globals is not null)
        {
            globals.m_TimeLabelElement = timeCaption;
            globals.m_TimeTextElement = time;
            globals.m_PointsTextElement = points;
        }
        screen.panelTopLeft = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Stacks a translated caption (10 to 38) over a value (40 to 92) inside the panel's height of
    /// 104. The value is plain text that is overwritten later, so only the caption gets a
    /// translation key.
    /// </summary>
    private static (Label Caption, Label Value) Reading(GameObject panel, string name, string captionKey, string value, float x)
    {
        var caption = Theme.Factory.CreateLabel(panel, name + "Label", "", Theme.SmallSize);
        caption.RectTransform.Place(Vector2.Zero, new Vector2(x + Theme.Spacing, 10f), new Vector2(ColumnWidth / 2f - 2f * Theme.Spacing, 28f));
        caption.Color = Theme.TextMuted;
        LocalizedText.Attach(caption, captionKey);
        var text = Theme.Factory.CreateLabel(panel, name, value, Theme.HeadingSize);
        text.RectTransform.Place(Vector2.Zero, new Vector2(x + Theme.Spacing, 40f), new Vector2(ColumnWidth / 2f - 2f * Theme.Spacing, 52f));
        text.Bold = true;
        // A race writes its lap time with milliseconds here.
        text.ShrinkToFit = true;
        return (caption, text);
    }

    /// <summary>
    /// Fills the row from the right edge inward: the lights button, then the ground icon, then the
    /// warning. The two icons start hidden, but their places stay reserved, so nothing shifts when
    /// one appears.
    /// </summary>
    private static void BuildTopRight(GameObject root, ScreenDrive screen)
    {
        var lights = Theme.Factory.CreateButton(root, "LightsButton", "");
        var image = lights.GameObject.GetComponent<Image>()!;
        ((RectTransform)lights.Transform).Place(new Vector2(1f, 0f), new Vector2(-Margin, Margin), new Vector2(200f, RowHeight));
        image.OutlineThickness = Theme.BorderWidth;
        LocalizedText.Attach(lights.Label!, "drive_lights");
        lights.Clicked += screen.OnLightsButtonClicked;
        screen.lightsButton = lights;
        screen.lightsButtonImage = image;
        screen.lightsOffSprite = new DriveButtonLook(Theme.Secondary, Theme.Border, Theme.Text, "drive_lights");
        screen.lightsOnSprite = new DriveButtonLook(Lit, Theme.Highlight, DarkText, "drive_lights");
        // Comes after the button, its image and both looks are stored, so that the off look can be
        // applied to them at once.
        screen.UpdateLightsButton(false);

        var ground = Theme.Factory.CreateImage(root, "GroundIcon", Color.White);
        // Clears the lights button: 24 + 200 plus one spacing from the right edge. A change of
        // that button's width must be repeated here and in the warning's offset.
        ground.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-(Margin + 200f + Theme.Spacing), Margin), new Vector2(RowHeight, RowHeight));
        ground.OutlineColor = Theme.Border;
        ground.OutlineThickness = Theme.BorderWidth;
        ground.RaycastTarget = false;
        ground.GameObject.SetActive(false);
        screen.GroundIcon = ground;

        var warning = Theme.Factory.CreateImage(root, "BLEWarning", Theme.Accent, RowHeight / 2f);
        // One icon and one spacing further in than the ground icon: 24 + 200 + 64 = 288, plus two
        // spacings.
        warning.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-(Margin + 200f + 2f * Theme.Spacing + RowHeight), Margin), new Vector2(RowHeight, RowHeight));
        warning.RaycastTarget = false;
        var mark = Theme.Factory.CreateLabel(warning.GameObject, "Mark", "!", Theme.HeadingSize);
        mark.RectTransform.Fill();
        mark.HorizontalAlignment = TextAlignment.Center;
        mark.Bold = true;
        warning.GameObject.SetActive(false);
        screen.BLEWarning = warning;
    }

    private static void BuildDriveButtons(GameObject root, ScreenDrive screen)
    {
        var upper = Upper(root, "DriveButtons").GameObject;
        // An offset of 0 puts start/stop at the right margin, and reverse follows to its left by
        // one button and one spacing.
        var startStop = BigRoundButton<Button>(upper, "StartStopButton", "drive_engine", BigButton / 2f, 0f);
        startStop.Button.Clicked += screen.OnStartStopButtonClicked;
        screen.startStopButton = startStop.Button;
        screen.startStopButtonImage = startStop.Image;
        screen.startStopOffSprite = new DriveButtonLook(Theme.Secondary, Theme.Accent, Theme.Text, "drive_start");
        screen.startStopOnSprite = new DriveButtonLook(Running, Theme.Highlight, Theme.Text, "drive_stop");
        // As with the lights, the stored looks have to be in place before the first update.
        screen.UpdateStartStopButton(false);

        // Uses PressButton because the screen needs both the press and the release, where a plain
        // click would report only one event. The panel radius keeps it a rounded square beside the
        // round start/stop.
        var reverse = BigRoundButton<PressButton>(upper, "ReverseButton", "drive_reverse", Theme.PanelRadius, BigButton + Theme.Spacing);
        reverse.Button.Pressed += screen.OnReverseButtonDown;
        reverse.Button.Released += screen.OnReverseButtonUp;
        // Has to follow BigRoundButton, which gives every big button the heading size; the short
        // gear sign can be larger.
        reverse.Button.Label!.FontSize = Theme.TitleSize;
        screen.reverseButton = reverse.Button;
        screen.reverseButtonImage = reverse.Image;
        screen.reverseOffSprite = new DriveButtonLook(Theme.Secondary, Theme.Border, Theme.Text, "drive_reverse_gear");
        screen.reverseOnSprite = new DriveButtonLook(Lit, Theme.Highlight, DarkText, "drive_reverse_gear");
        screen.UpdateReverseButton(false);
    }

    /// <summary>A square button above the throttle with a big caption and a small one over it.</summary>
    private static (T Button, Image Image) BigRoundButton<T>(GameObject parent, string name, string captionKey, float radius, float fromRight)
        where T : Button, new()
    {
        var button = Theme.Factory.CreateButton<T>(parent, name, "");
        var rect = (RectTransform)button.Transform;
        // Anchored to the lower right corner of the upper area, so the negative offsets lift the
        // button one spacing above the pedals and move it in from the right.
        rect.Place(new Vector2(1f, 1f), new Vector2(-(Margin + fromRight), -Theme.Spacing), new Vector2(BigButton, BigButton));
        var image = button.GameObject.GetComponent<Image>()!;
        image.CornerRadius = radius;
        image.OutlineThickness = 3f;
        var label = button.Label!;
        label.RectTransform.Fill(Theme.SpacingSmall);
        // Moved down by 12 to leave room for the small caption, which takes 18 to 44 from the
        // button's upper edge.
        label.RectTransform.AnchoredPosition = new Vector2(0f, 12f);
        label.FontSize = Theme.HeadingSize;
        LocalizedText.Attach(label, "");
        // The small caption keeps its key in both states, while the big label changes with the
        // look, as from drive_start to drive_stop.
        var caption = Theme.Factory.CreateLabel(button.GameObject, "Caption", "", Theme.SmallSize);
        caption.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(BigButton - 12f, 26f));
        caption.HorizontalAlignment = TextAlignment.Center;
        caption.Color = Theme.TextMuted;
        caption.RaycastTarget = false;
        LocalizedText.Attach(caption, captionKey);
        return (button, image);
    }

    private static void BuildCentre(GameObject root, ScreenDrive screen)
    {
        var centre = Upper(root, "Centre").GameObject;
        // The handler below looks up the game when the light turns green, not while the screen is
        // built, so it reaches whichever game is registered then and does nothing when there is
        // none.
        var lights = StartLightsLayout.Build(centre, new Vector2(0f, -40f));
        // Nothing else turns the green into the start of a gymkhana or race.
        lights.GreenLight += () => screen.Engine.Services.Get<IDriveGame>()?.OnLaunchSignaled();
        screen.startLights = lights;
        var countdown = Theme.Factory.CreatePanel(centre, "Countdown");
        // Centred on the lower edge of the upper area and lifted by one spacing, so the countdown
        // stands just above the pedals.
        countdown.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -Theme.Spacing), new Vector2(300f, 104f));
        countdown.RaycastTarget = false;
        var caption = Theme.Factory.CreateLabel(countdown.GameObject, "Caption", "", Theme.SmallSize);
        caption.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(280f, 28f));
        caption.HorizontalAlignment = TextAlignment.Center;
        caption.Color = Theme.TextMuted;
        LocalizedText.Attach(caption, "drive_countdown");
        var time = Theme.Factory.CreateLabel(countdown.GameObject, "Time", "00:00:00", Theme.TitleSize);
        time.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 38f), new Vector2(280f, 56f));
        time.HorizontalAlignment = TextAlignment.Center;
        time.Bold = true;
        time.Color = Theme.Highlight;
        // The timer sits on the panel that is switched off right after. The screen therefore keeps
        // a reference to it, through which the countdown can still be reached and shown.
        var timer = countdown.GameObject.AddComponent<StartGameModeTimer>();
        timer.timeText = time;
        countdown.GameObject.SetActive(false);
        screen.startGameModeTimer = timer;
    }
}
