/*
 * Builds the whole car display as a tree of UI objects in code and wires it to one
 * ScreenCarDisplay component. Build is the entry point: it makes the canvas and an inactive root,
 * adds the component, then hands both to the private builders, which store controls on the
 * component and hook click events to its methods. Sub-screens go into a content area between the
 * two bars, while popups go on the root or on a second canvas. Siblings built later draw over
 * earlier ones, so the order of calls in Build also decides what covers what. In the positions
 * used here y grows downward: anchor y 0 is the top edge and 1 the bottom.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.GameLogic;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// The look of the car display: a top bar with back, the points, the coins and the battery gauge, the
/// sub-screen in the middle and the five tabs with Start-Stop and Start-Race at the bottom. The sub-screens
/// still to be built stand in with a line that says so.
/// </summary>
public static class ScreenCarDisplayLayout
{
    /// <summary>Over the card screen, under the drive screen and the popups.</summary>
    public const int DrawOrder = 200;

    /// <summary>The race info and the trophies: over the display and its tuning shop.</summary>
    public const int PopupsDrawOrder = DrawOrder + 20;

    /// <summary>
    /// BuildContent subtracts the two bars and the stripe from the screen height, so changing one
    /// of these heights also resizes the area the sub-screens get.
    /// </summary>
    private const float TopBarHeight = 88f;
    private const float StripeHeight = 4f;
    private const float TabBarHeight = 104f;
    /// <summary>
    /// Centred in the 104 high bar, a 64 high tab leaves 20 free above and below.
    /// </summary>
    private const float TabHeight = 64f;
    /// <summary>
    /// Three of these cards stand side by side, so the row takes 1080 plus two gaps of
    /// Theme.SpacingLarge.
    /// </summary>
    private const float CardWidth = 360f;
    private const float CardHeight = 300f;

    /// <summary>The highlighted tab is the one not interactable: it shows in the accent colour.</summary>
    private static readonly SelectableColors TabColors = new(Theme.SurfaceRaised, Theme.SurfaceHover, Theme.SurfacePressed, Theme.Accent);

    /// <summary>
    /// Throws on a null engine, but accepts null globals: the tuning shop is then built and simply
    /// not registered. The display is returned with its root still inactive, so the caller has to
    /// activate it.
    /// </summary>
    public static ScreenCarDisplay Build(Engine engine, Globals? globals)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var canvas = Theme.Factory.CreateCanvas(engine, "CarDisplayCanvas", DrawOrder);
        var background = Theme.Factory.CreateImage(canvas.GameObject, "ScreenCarDisplay", Theme.Background);
        background.RectTransform.Fill();
        var root = background.GameObject;
        // Built asleep: the display wakes with every reference in place and builds its tab list then.
        root.SetActive(false);
        var display = root.AddComponent<ScreenCarDisplay>();
        // The content area comes before the bars and the popups, so these draw over any sub-screen
        // that reaches past its area.
        var content = BuildContent(root);
        BuildTopBar(root, display);
        BuildTabBar(root, display);
        display.ScreenGameMode = BuildGamemode(content);
        // One community popup serves both start screens, so it has to exist before either of them
        // is built.
        var community = CommunityPopupLayout.Build(root);
        display.ScreenStartRaceSP = ScreenCDStartGameLayout.BuildRace(content, community);
        display.ScreenStartGymkhanaSP = ScreenCDStartGameLayout.BuildGymkhana(content, community);
        display.ScreenProfile = ScreenCDProfileLayout.Build(content, display, BackendOperations.Of(engine).EndpointLeaderboard);
        display.ScreenSettings = ScreenCDSettingsLayout.Build(content);
        display.ScreenReplayPlayer = ScreenCDReplayPlayerLayout.Build(engine, content);
        display.ScreenResultsFreestyle = ScreenCDResultsLayout.BuildFreestyle(content);
        display.ScreenResultsGymkhanaSP = ScreenCDResultsLayout.BuildGymkhana(content, BackendOperations.Of(engine).EndpointScore);
        display.ScreenResultsRaceSP = ScreenCDResultsLayout.BuildRace(content);
        display.UserInfo = BackendOperations.Of(engine).EndpointUserInfo;
        // Over the results, under the tuning shop that its button opens.
        PopupScoringLayout.Build(root);
        // Over the display on a canvas of their own, so they open whether the display is shown or not.
        var popups = Theme.Factory.CreateCanvas(engine, "CarDisplayPopups", PopupsDrawOrder).GameObject;
        PopupRaceInfoLayout.Build(popups);
        PopupInventoryLayout.Build(popups, BackendOperations.Of(engine).EndpointInventory);
        var shop = PopupTuningShopLayout.Build(engine, root);
        // The shop is registered only when none is set yet; a tuning shop already held by the
        // globals stays in place.
        if (globals is not null) globals.m_Popups.TuningShop ??= shop;
        return display;
    }

    private static GameObject BuildContent(GameObject root)
    {
        var content = Theme.Factory.CreateRect(root, "Content").Fill();
        // The top takes 88 + 4 = 92 and the bottom 104, so the stretched rect loses 196 in height
        // and its centre moves by (92 - 104) / 2 = -6. On a 1080 high canvas the area runs from 92
        // to 976, with its centre at 534 instead of 540.
        var top = TopBarHeight + StripeHeight;
        content.AnchoredPosition = new Vector2(0f, (top - TabBarHeight) / 2f);
        content.SizeDelta = new Vector2(0f, -(top + TabBarHeight));
        return content.GameObject;
    }

    private static void BuildTopBar(GameObject root, ScreenCarDisplay display)
    {
        var bar = Theme.Factory.CreateImage(root, "TopBar", Theme.Surface);
        // The anchors span the full width along the top edge. The size is therefore relative in x,
        // where 0 means as wide as the parent, and absolute in y.
        bar.RectTransform.AnchorMin = Vector2.Zero;
        bar.RectTransform.AnchorMax = new Vector2(1f, 0f);
        bar.RectTransform.Pivot = Vector2.Zero;
        bar.RectTransform.SizeDelta = new Vector2(0f, TopBarHeight);
        var stripe = Theme.Factory.CreateImage(root, "Stripe", Theme.Accent);
        stripe.RectTransform.AnchorMin = Vector2.Zero;
        stripe.RectTransform.AnchorMax = new Vector2(1f, 0f);
        stripe.RectTransform.Pivot = Vector2.Zero;
        // The stripe is a child of the root, not of the bar, so it is pushed down by the bar's
        // height to cover 88 to 92.
        stripe.RectTransform.AnchoredPosition = new Vector2(0f, TopBarHeight);
        stripe.RectTransform.SizeDelta = new Vector2(0f, StripeHeight);

        var back = Theme.Factory.CreateButton(bar.GameObject, "ButtonBack", "");
        ((RectTransform)back.Transform).Place(new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(170f, Theme.ControlHeight));
        // The button is created with empty text because the attached LocalizedText supplies it
        // from the key.
        LocalizedText.Attach(back.Label!, "cardisplay_back");
        back.Clicked += display.OnBackClicked;
        var brand = Theme.Factory.CreateLabel(bar.GameObject, "Brand", "ZAVRO", Theme.TitleSize);
        brand.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(220f, 0f), new Vector2(220f, 60f));
        brand.Bold = true;

        // The x values chain from right to left. The battery frame ends 148 from the right edge,
        // the points run from 178 to 338, and the coins start at 358, so widening one of them
        // means moving those to its left.
        display.pointsText = Counter(bar.GameObject, "Points", "cardisplay_points", -178f, Theme.Highlight);
        display.Coins = CoinCounter(bar.GameObject, -358f);
        BuildBattery(bar.GameObject, display);
    }

    // A caption over a value, right-aligned at x from the bar's right edge.
    private static Label Counter(GameObject bar, string name, string captionKey, float x, Color color)
    {
        // The caption sits 16 above the bar's middle and the value 16 below it, both with the same
        // x and width, so their right edges line up.
        Caption(bar, name, captionKey, x);
        var value = Theme.Factory.CreateLabel(bar, name + "Value", "0", Theme.HeadingSize);
        value.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(x, 16f), new Vector2(160f, 40f));
        value.HorizontalAlignment = TextAlignment.End;
        value.Bold = true;
        value.Color = color;
        return value;
    }

    // The caption over a coin row, right-aligned like the counters.
    private static Label Caption(GameObject bar, string name, string captionKey, float x)
    {
        var caption = Theme.Factory.CreateLabel(bar, name + "Caption", "", Theme.SmallSize);
        caption.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(x, -16f), new Vector2(160f, 28f));
        caption.HorizontalAlignment = TextAlignment.End;
        caption.Color = Theme.TextMuted;
        // Captions come from translations of unknown length, so a long one shrinks to stay within
        // its width and off the neighbouring counter.
        caption.ShrinkToFit = true;
        LocalizedText.Attach(caption, captionKey);
        return caption;
    }

    private static CoinDisplay CoinCounter(GameObject bar, float x)
    {
        var caption = Caption(bar, "Coins", "cardisplay_coins", x);
        var coins = CoinDisplayLayout.Build(bar, "Coins", 30f);
        var rect = coins.GetComponent<RectTransform>()!;
        // The coin row's size is set by its own builder, so it is read back and passed on
        // unchanged; only the anchor and the position are new.
        rect.Place(new Vector2(1f, 0.5f), new Vector2(x, 16f), rect.SizeDelta);
        // Replaces the 160 that Caption set with the width of the coin row, so the caption has
        // exactly the room of the row it belongs to.
        caption.RectTransform.SizeDelta = new Vector2(rect.SizeDelta.X, 28f);
        return coins;
    }

    private static void BuildBattery(GameObject bar, ScreenCarDisplay display)
    {
        var frame = Theme.Factory.CreateImage(bar, "Battery", Color.Transparent, 6f);
        frame.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-36f, 0f), new Vector2(112f, 40f));
        frame.OutlineColor = Theme.Border;
        frame.OutlineThickness = Theme.BorderWidth;
        // The frame and its segments are display only, so they are taken out of pointer hit
        // testing.
        frame.RaycastTarget = false;
        var tip = Theme.Factory.CreateImage(bar, "BatteryTip", Theme.Border, 2f);
        // The frame's right edge is 36 from the bar's edge and the tip covers 34 to 28, which
        // leaves a gap of 2 between them.
        tip.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(6f, 16f));
        var segments = new GameObject[5];
        for (var i = 0; i < segments.Length; i++)
        {
            var segment = Theme.Factory.CreateImage(frame.GameObject, "Level" + ((i + 1) * 20), Theme.Success, 2f);
            // Segments are 16 wide at a step of 20.5, so 4.5 lies between two of them. They start
            // at 7, 27.5, 48, 68.5 and 89; the last ends at 105, leaving the same 7 at the right
            // end of the 112 wide frame as at the left.
            segment.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(7f + i * 20.5f, 0f), new Vector2(16f, 28f));
            segment.RaycastTarget = false;
            segments[i] = segment.GameObject;
        }
        // The array runs from left to right, so index i belongs to level (i + 1) * 20, as in the
        // segment's name. The display gets each one separately and can switch them one by one.
        display.m_ImageBatteryLevel20 = segments[0];
        display.m_ImageBatteryLevel40 = segments[1];
        display.m_ImageBatteryLevel60 = segments[2];
        display.m_ImageBatteryLevel80 = segments[3];
        display.m_ImageBatteryLevel100 = segments[4];
    }

    private static void BuildTabBar(GameObject root, ScreenCarDisplay display)
    {
        var bar = Theme.Factory.CreateImage(root, "TabBar", Theme.Surface);
        // Mirrors the top bar: the anchors and the pivot lie on the bottom edge, so the height
        // grows upward from there.
        bar.RectTransform.AnchorMin = new Vector2(0f, 1f);
        bar.RectTransform.AnchorMax = Vector2.One;
        bar.RectTransform.Pivot = new Vector2(0f, 1f);
        bar.RectTransform.SizeDelta = new Vector2(0f, TabBarHeight);
        var tabs = bar.GameObject;
        display.m_ButtonSettings = Tab(tabs, "ButtonSettings", "cardisplay_tab_settings", 0);
        display.m_ButtonSettings.Clicked += display.ShowSettings;
        display.m_ButtonProfile = Tab(tabs, "ButtonProfile", "cardisplay_tab_profile", 1);
        display.m_ButtonProfile.Clicked += display.ShowProfile;
        display.m_ButtonShop = Tab(tabs, "ButtonShop", "cardisplay_tab_shop", 2);
        display.m_ButtonShop.Clicked += display.ShowTuningStore;
        // Placed in the same slot as the real shop button. It starts hidden, and whoever shows it
        // must hide the button, or the two overlap.
        display.m_ButtonShopDisabled = LookAlike(tabs, "ButtonShopDisabled", "cardisplay_tab_shop", 2);
        display.m_ButtonReplay = Tab(tabs, "ButtonReplay", "cardisplay_tab_replay", 3);
        display.m_ButtonReplay.Clicked += display.ShowReplayPlayerScreen;
        display.m_ButtonStartStop = Tab(tabs, "ButtonStartStop", "cardisplay_tab_play", 4);
        display.m_ButtonStartStop.Clicked += display.OnStartStopClicked;
        display.m_ButtonStartStopDisabled = LookAlike(tabs, "ButtonStartStopDisabled", "cardisplay_tab_play", 4);
        // Shares slot 4 with Start-Stop and its look-alike, and starts inactive so that Start-Stop
        // has the place at first. It is not made through Tab, so it keeps the primary look and its
        // Label reference, which the localization below needs.
        display.m_ButtonStartRace = Theme.Factory.CreateButton(tabs, "ButtonStartRace", "", primary: true);
        TabSlot((RectTransform)display.m_ButtonStartRace.Transform, 4);
        LocalizedText.Attach(display.m_ButtonStartRace.Label!, "cardisplay_start_race");
        display.m_ButtonStartRace.Clicked += display.OnStartRaceMode;
        display.m_ButtonStartRace.GameObject.SetActive(false);
    }

    private static Button Tab(GameObject bar, string name, string key, int slot)
    {
        var tab = Theme.Factory.CreateButton(bar, name, "");
        TabSlot((RectTransform)tab.Transform, slot);
        tab.Colors = TabColors;
        // The label keeps full text colour: the highlighted tab is not greyed like a disabled one.
        var label = tab.Label!;
        // The label is fetched before the reference is cleared. After this the button no longer
        // knows its label, so code that is handed a tab cannot reach the text through Label.
        tab.Label = null;
        label.Color = Theme.Text;
        label.ShrinkToFit = true;
        LocalizedText.Attach(label, key);
        return tab;
    }

    // Looks like a tab that cannot be pressed: shown in its place while the player has no usable car.
    private static GameObject LookAlike(GameObject bar, string name, string key, int slot)
    {
        // A plain image without a Button component: there is nothing to click, and its colours are
        // set by hand to the disabled ones.
        var image = Theme.Factory.CreateImage(bar, name, Theme.Disabled, Theme.Radius);
        TabSlot(image.RectTransform, slot);
        var label = Theme.Factory.CreateLabel(image.GameObject, "Label", "");
        label.RectTransform.Fill(Theme.SpacingSmall);
        label.HorizontalAlignment = TextAlignment.Center;
        label.Bold = true;
        label.Color = Theme.TextDisabled;
        label.ShrinkToFit = true;
        LocalizedText.Attach(label, key);
        image.GameObject.SetActive(false);
        return image.GameObject;
    }

    // One fifth of the bar's width, less the gaps.
    private static void TabSlot(RectTransform rect, int slot)
    {
        // The division is by 5f because slot is an int and 3 / 5 would give 0. Slot 3 spans 0.6 to
        // 0.8 of the bar's width. With the pivot in the middle, the negative width takes one
        // Theme.Spacing off each side.
        rect.AnchorMin = new Vector2(slot / 5f, 0.5f);
        rect.AnchorMax = new Vector2((slot + 1) / 5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(-2f * Theme.Spacing, TabHeight);
    }

    private static ScreenCDGamemode BuildGamemode(GameObject content)
    {
        var rect = Theme.Factory.CreateRect(content, "ScreenGamemode").Fill();
        var screen = rect.GameObject.AddComponent<ScreenCDGamemode>();
        var heading = Heading(rect.GameObject, "cardisplay_gamemode_title");
        // The heading's centre is at -150 - 56 = -206 from the middle, so it covers -231 to -181.
        // The cards are centred at 24 and begin at -126, which leaves 55 between them and the
        // heading.
        heading.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -CardHeight / 2f - 56f), new Vector2(1100f, 50f));
        var freestyle = ModeCard(rect.GameObject, "Freestyle", "cardisplay_mode_freestyle", "cardisplay_mode_freestyle_text", "cardisplay_drive", -1, primary: true);
        freestyle.Clicked += screen.StartGameFreestyle;
        var gymkhana = ModeCard(rect.GameObject, "Gymkhana", "cardisplay_mode_gymkhana", "cardisplay_mode_gymkhana_text", "cardisplay_setup", 0, primary: false);
        gymkhana.Clicked += screen.ShowScreenStartGymkhanaSP;
        var race = ModeCard(rect.GameObject, "Race", "cardisplay_mode_race", "cardisplay_mode_race_text", "cardisplay_setup", 1, primary: false);
        race.Clicked += screen.ShowScreenStartRaceSP;
        // The sub-screen starts hidden in its own right, so activating the display's root does not
        // show it; it has to be activated separately.
        rect.GameObject.SetActive(false);
        return screen;
    }

    private static Button ModeCard(GameObject parent, string name, string titleKey, string textKey, string buttonKey, int column, bool primary)
    {
        var card = Theme.Factory.CreatePanel(parent, name);
        // Column counts from the middle: -1 is left, 0 centre and 1 right. Each step moves a card
        // by its width plus one large gap, which keeps the row of three centred.
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(column * (CardWidth + Theme.SpacingLarge), 24f), new Vector2(CardWidth, CardHeight));
        if (primary) card.OutlineColor = Theme.Accent;
        var title = Theme.Factory.CreateLabel(card.GameObject, "Title", "", Theme.HeadingSize);
        title.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, Theme.SpacingLarge), new Vector2(CardWidth - 2f * Theme.SpacingLarge, 44f));
        title.Bold = true;
        title.ShrinkToFit = true;
        LocalizedText.Attach(title, titleKey);
        var text = Theme.Factory.CreateLabel(card.GameObject, "Text", "", Theme.BodySize);
        // The description wraps within 80 to 210 of the 300 high card, below the title and above
        // the button. A longer text needs a taller CardHeight as well as a taller box.
        text.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, 80f), new Vector2(CardWidth - 2f * Theme.SpacingLarge, 130f));
        text.Wrap = true;
        text.VerticalAlignment = TextAlignment.Start;
        text.Color = Theme.TextMuted;
        LocalizedText.Attach(text, textKey);
        var button = Theme.Factory.CreateButton(card.GameObject, "Button", "", primary);
        ((RectTransform)button.Transform).Place(new Vector2(0.5f, 1f), new Vector2(0f, -Theme.SpacingLarge), new Vector2(CardWidth - 2f * Theme.SpacingLarge, Theme.ControlHeight));
        button.Label!.ShrinkToFit = true;
        LocalizedText.Attach(button.Label, buttonKey);
        // The card itself takes no click handler; the caller gets the button and connects it to
        // the mode it starts or sets up.
        return button;
    }

    /// <summary>
    /// Sets only the text style. The rect is left unplaced, so the caller must call Place on the
    /// returned label.
    /// </summary>
    private static Label Heading(GameObject parent, string key)
    {
        var heading = Theme.Factory.CreateLabel(parent, "Heading", "", Theme.HeadingSize);
        heading.HorizontalAlignment = TextAlignment.Center;
        heading.Bold = true;
        heading.ShrinkToFit = true;
        LocalizedText.Attach(heading, key);
        return heading;
    }

    private static Label Line(GameObject parent, string name, string key, float y, Color color)
    {
        var line = Theme.Factory.CreateLabel(parent, name, "", Theme.BodySize);
        line.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(700f, 36f));
        line.HorizontalAlignment = TextAlignment.Center;
        line.Color = color;
        line.ShrinkToFit = true;
        if (key.Length > 0) LocalizedText.Attach(line, key);
        return line;
    }

    // A sub-screen still to come: its title and the line that says so.
    private static ScreenCDBase Placeholder(GameObject content, string name, string titleKey)
    {
        var card = Card(content, name, 200f);
        var heading = Heading(card.GameObject, titleKey);
        heading.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(700f, 50f));
        Line(card.GameObject, "ComingLater", "cardisplay_coming_later", 124f, Theme.TextMuted);
        var screen = card.GameObject.AddComponent<ScreenCDBase>();
        card.GameObject.SetActive(false);
        return screen;
    }

    private static Image Card(GameObject parent, string name, float height)
    {
        var card = Theme.Factory.CreatePanel(parent, name);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780f, height));
        return card;
    }
}
