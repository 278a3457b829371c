using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// The card screen: the brand bar with the player's name and points, the deck's area in the middle,
/// and the bar below with the version, the settings, the quick drive and the way to the game modes.
/// </summary>
public static class MenuMainLayout
{
    public const int DrawOrder = 100;

    /// <summary>Height of the top and the bottom bar, in reference units.</summary>
    public const float BarHeight = 88f;

    /// <summary>The name of the object the deck of cards fills.</summary>
    public const string DeckName = "Deck";

    public static MenuMain Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var canvas = Theme.Factory.CreateCanvas(engine, "MenuCanvas", DrawOrder);
        var background = Theme.Factory.CreateImage(canvas.GameObject, "MenuMain", Theme.Background);
        background.RectTransform.Fill();
        var root = background.GameObject;
        var menu = root.AddComponent<MenuMain>();
        var top = BuildTopBar(root, menu);
        var deck = Theme.Factory.CreateRect(root, DeckName);
        deck.Fill();
        deck.SizeDelta = new Vector2(0f, -2f * BarHeight - 2f * Theme.Spacing);
        var bottom = BuildBottomBar(root, menu);
        root.SetActive(false);
        // Built into the hidden screen, so the deck first reads the cars when the screen is shown.
        var cards = CardDeckLayout.Build(deck, menu);
        // A finger that starts on either bar works its buttons and leaves the deck where it is.
        cards._dragField!.blockingRects.Add(top);
        cards._dragField.blockingRects.Add(bottom);
        return menu;
    }

    private static RectTransform BuildTopBar(GameObject root, MenuMain menu)
    {
        var bar = Bar(root, "Bar", top: true);
        var brand = Theme.Factory.CreateLabel(bar.GameObject, "Brand", "ZAVRO", Theme.TitleSize);
        brand.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(220f, 60f));
        brand.Bold = true;
        var stripe = Theme.Factory.CreateImage(bar.GameObject, "Stripe", Theme.Accent);
        stripe.RectTransform.AnchorMin = new Vector2(0f, 1f);
        stripe.RectTransform.AnchorMax = Vector2.One;
        stripe.RectTransform.Pivot = new Vector2(0.5f, 1f);
        stripe.RectTransform.SizeDelta = new Vector2(0f, 4f);

        var points = Theme.Factory.CreateLabel(bar.GameObject, "PlayerPoints", "", Theme.HeadingSize);
        points.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-40f, -12f), new Vector2(200f, 40f));
        points.HorizontalAlignment = TextAlignment.End;
        points.Color = Theme.Highlight;
        points.Bold = true;
        var caption = Theme.Factory.CreateLabel(bar.GameObject, "PointsCaption", "", Theme.SmallSize);
        caption.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-40f, 20f), new Vector2(200f, 26f));
        caption.HorizontalAlignment = TextAlignment.End;
        caption.Color = Theme.TextMuted;
        LocalizedText.Attach(caption, "main_points");
        var name = Theme.Factory.CreateLabel(bar.GameObject, "PlayerName", "", Theme.BodySize);
        name.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-260f, 0f), new Vector2(460f, 40f));
        name.HorizontalAlignment = TextAlignment.End;
        name.ShrinkToFit = true;
        menu.textPlayerName = name;
        menu.textPlayerPoints = points;
        return bar.RectTransform;
    }

    private static RectTransform BuildBottomBar(GameObject root, MenuMain menu)
    {
        var bar = Bar(root, "Buttons", top: false);
        var version = Theme.Factory.CreateLabel(bar.GameObject, "Version", "", Theme.SmallSize);
        version.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(260f, 30f));
        version.Color = Theme.TextMuted;
        menu.textVersion = version;

        var play = Theme.Factory.CreateButton(bar.GameObject, "Play", "", primary: true);
        ((RectTransform)play.Transform).Place(new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(240f, Theme.ControlHeight));
        LocalizedText.Attach(play.Label!, "main_play");
        play.Clicked += menu.OnPlayButtonClicked;

        // The quick drive leaves for the drive screen only once the game manager has connected the car.
        var quick = Theme.Factory.CreateButton<ButtonMenuNav>(bar.GameObject, "QuickDrive", "");
        quick.AutomaticallySwitchToTarget = false;
        ((RectTransform)quick.Transform).Place(new Vector2(1f, 0.5f), new Vector2(-300f, 0f), new Vector2(240f, Theme.ControlHeight));
        LocalizedText.Attach(quick.Label!, "main_quick_drive");
        quick.Clicked += menu.StartFreestyleGame;
        menu.buttonQuickDrive = quick;

        var settings = Theme.Factory.CreateButton(bar.GameObject, "Settings", "");
        ((RectTransform)settings.Transform).Place(new Vector2(1f, 0.5f), new Vector2(-560f, 0f), new Vector2(240f, Theme.ControlHeight));
        LocalizedText.Attach(settings.Label!, "main_settings");
        settings.Clicked += menu.GoToSettingsScreen;
        return bar.RectTransform;
    }

    private static Image Bar(GameObject root, string name, bool top)
    {
        var bar = Theme.Factory.CreateImage(root, name, Theme.Surface);
        var edge = top ? 0f : 1f;
        bar.RectTransform.AnchorMin = new Vector2(0f, edge);
        bar.RectTransform.AnchorMax = new Vector2(1f, edge);
        bar.RectTransform.Pivot = new Vector2(0.5f, edge);
        bar.RectTransform.SizeDelta = new Vector2(0f, BarHeight);
        return bar;
    }
}
