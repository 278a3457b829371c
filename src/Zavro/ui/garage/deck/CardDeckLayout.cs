/*
 * Assembles the garage's scrolling card deck out of theme-made UI objects, entirely in code. Build
 * creates the host object, wires its deck and drag components, and hands over two card-building
 * methods that the deck can call with a parent whenever it needs a card. Both builders start from
 * Frame, which supplies the shared root, tappable panel, shade and highlight, then add their own
 * content inside the panel. Each created part that has to change later is stored in a field of the
 * CarCard, so those assignments are the link between layout and behaviour. No state is kept here
 * between calls.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>Builds the deck of car cards and its two card templates in the app's look.</summary>
public static class CardDeckLayout
{
    public const string DeckName = "CardDeck";

    /// <summary>
    /// Both are fractions of the panel height, measured from its top. Row n starts at 0.585 + (n -
    /// 1) * 0.063, so row 3 runs from 0.711 to 0.774 and a sixth row ends at 0.963, just inside the
    /// panel.
    /// </summary>
    private const float RowTop = 0.585f;
    private const float RowHeight = 0.063f;

    /// <summary>
    /// The deck filling <paramref name="parent"/>, showing the cars of <paramref name="screen"/>, with a drag field over the
    /// whole screen (set its margins and blocking rectangles through <see cref="CardDeckCycleManager._dragField"/>). It
    /// builds its cards each time it is enabled (when the screen is shown) and removes them when disabled.
    /// </summary>
    public static CardDeckCycleManager Build(RectTransform parent, ICardDeckScreen screen)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(screen);
        var rect = Theme.Factory.CreateRect(parent.GameObject, DeckName).Fill();
        var root = rect.GameObject;
        // Held inactive until its fields are set, so its first enable builds the cards with them.
        root.SetActive(false);
        var deck = root.AddComponent<CardDeckCycleManager>();
        // The field reads the pointer itself, so taps still reach the cards under it.
        deck._dragField = root.AddComponent<DragField>();
        // Cards are parented to the same object that carries the deck and its drag field, so
        // deactivating that object hides them all together.
        deck._cardParent = rect;
        deck._menuMain = screen;
        // Method groups, not finished cards: nothing is built at this point, and every call yields
        // a separate card with its own objects.
        deck._carCardTemplate = BuildCarCard;
        deck._carCardAddTemplate = BuildAddCard;
        root.SetActive(true);
        return deck;
    }

    /// <summary>
    /// Name and row texts start empty and are reachable through the card's fields, so whoever fills
    /// the card never has to search for children by name.
    /// </summary>
    private static CarCard BuildCarCard(GameObject parent)
    {
        var card = Frame(parent, "CarCard");
        // The null-forgiving operator relies on Frame naming its panel exactly "Panel"; rename it
        // in one place and both builders break.
        var body = card.GameObject.FindChild("Panel")!;
        var picture = Theme.Factory.CreateImage(body, "Picture", Color(255, 255, 255), Theme.Radius);
        Span(picture.RectTransform, 0.045f, 0.035f, 0.955f, 0.43f);
        // Content inside the panel takes no pointer hits, so a tap on the picture or a text lands
        // on the panel beneath. Keep this for any part added here.
        picture.RaycastTarget = false;
        card.m_SpriteImage = picture;
        var name = Theme.Factory.CreateLabel(body, "Name", "", Theme.HeadingSize);
        Span(name.RectTransform, 0.06f, 0.445f, 0.94f, 0.53f);
        name.Bold = true;
        name.ShrinkToFit = true;
        name.RaycastTarget = false;
        card.m_TextCarName = name;
        var stripe = Theme.Factory.CreateImage(body, "Stripe", Theme.Accent, 1.5f);
        Span(stripe.RectTransform, 0.06f, 0.545f, 0.3f, 0.555f);
        stripe.RaycastTarget = false;
        // Rows count from 1 to match the numbering in SetRow and in the card's fields.
        for (var row = 1; row <= CarCardRows.Count; row++)
        {
            var top = RowTop + (row - 1) * RowHeight;
            var label = RowText(body, "Label" + row, 0.06f, top, 0.56f, TextAlignment.Start, Theme.TextMuted);
            var value = RowText(body, "Value" + row, 0.5f, top, 0.94f, TextAlignment.End, Theme.Text);
            value.Bold = true;
            SetRow(card, row, label, value);
        }
        card.UpdateNotified = Badge(body);
        return card;
    }

    /// <summary>
    /// Leaves the picture, name, row and badge fields unassigned, so code handling a card should
    /// look at m_IsAddCarCard before using them.
    /// </summary>
    private static CarCard BuildAddCard(GameObject parent)
    {
        var card = Frame(parent, "CarCardAdd");
        card.m_IsAddCarCard = true;
        var body = card.GameObject.FindChild("Panel")!;
        // The corner radius of 70 is half the 140 side set below, which turns the square into a
        // circle; change both together.
        var circle = Theme.Factory.CreateImage(body, "Circle", Theme.SurfaceRaised, 70f);
        circle.RectTransform.Place(new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(140f, 140f));
        circle.OutlineColor = Theme.Accent;
        circle.OutlineThickness = 3f;
        circle.RaycastTarget = false;
        var plus = Theme.Factory.CreateLabel(circle.GameObject, "Plus", "+", 96f);
        plus.RectTransform.Fill();
        plus.HorizontalAlignment = TextAlignment.Center;
        plus.Color = Theme.Accent;
        plus.Bold = true;
        plus.RaycastTarget = false;
        var text = Theme.Factory.CreateLabel(body, "Text", "", Theme.BodySize);
        Span(text.RectTransform, 0.08f, 0.58f, 0.92f, 0.68f);
        text.HorizontalAlignment = TextAlignment.Center;
        text.Bold = true;
        text.ShrinkToFit = true;
        text.RaycastTarget = false;
        // The label is created empty because its wording comes from this localization key.
        LocalizedText.Attach(text, "card_add_car");
        var hint = Theme.Factory.CreateLabel(body, "Hint", "", Theme.SmallSize);
        Span(hint.RectTransform, 0.1f, 0.69f, 0.9f, 0.85f);
        hint.HorizontalAlignment = TextAlignment.Center;
        // Starts the text at the top of its area, so a short hint stays close under the title,
        // which ends at 0.68.
        hint.VerticalAlignment = TextAlignment.Start;
        hint.Color = Theme.TextMuted;
        hint.Wrap = true;
        hint.RaycastTarget = false;
        LocalizedText.Attach(hint, "card_add_car_hint");
        return card;
    }

    // The card's rectangle (placed by the card), its panel, which takes the taps, and the highlight ring over it.
    private static CarCard Frame(GameObject parent, string name)
    {
        var root = Theme.Factory.CreateRect(parent, name).GameObject;
        var card = root.AddComponent<CarCard>();
        var panel = Theme.Factory.CreatePanel(root, "Panel");
        panel.RectTransform.Fill();
        // Keeps the background's colour but sets alpha to zero, so the shade is invisible at first
        // and raising alpha alone fades the card towards the background.
        var shade = Theme.Factory.CreateImage(root, "Shade", Theme.Background with { A = 0 }, Theme.PanelRadius);
        shade.RectTransform.Fill();
        shade.RaycastTarget = false;
        card.Shade = shade;
        // The fill is transparent, leaving just the outline visible. The ring extends 5 units past
        // the card on each side, and its radius grows by the same 5 so the corners stay parallel
        // to the panel's.
        var ring = Theme.Factory.CreateImage(root, "Highlight", Platform.Render.Color.Transparent, Theme.PanelRadius + 5f);
        ring.RectTransform.Fill(-5f);
        ring.OutlineColor = Theme.Highlight;
        ring.OutlineThickness = 4f;
        ring.RaycastTarget = false;
        ring.GameObject.SetActive(false);
        card.Hightlight = ring;
        return card;
    }

    /// <summary>
    /// Anchored to the panel's top right corner and shifted 26 units left and down. The radius of
    /// 17 is half the side of 34, giving a round badge, which stays hidden until its object is
    /// activated.
    /// </summary>
    private static Image Badge(GameObject body)
    {
        var badge = Theme.Factory.CreateImage(body, "UpdateNotified", Theme.Highlight, 17f);
        badge.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-26f, 26f), new Vector2(34f, 34f));
        badge.RaycastTarget = false;
        var mark = Theme.Factory.CreateLabel(badge.GameObject, "Mark", "!", Theme.BodySize);
        mark.RectTransform.Fill();
        mark.HorizontalAlignment = TextAlignment.Center;
        mark.Color = Theme.Background;
        mark.Bold = true;
        mark.RaycastTarget = false;
        badge.GameObject.SetActive(false);
        return badge;
    }

    /// <summary>
    /// The bottom edge is derived from the top, so consecutive rows touch without overlapping.
    /// Label and value columns share the strip from 0.5 to 0.56; opposite alignments keep short
    /// texts apart.
    /// </summary>
    private static Label RowText(GameObject body, string name, float left, float top, float right, TextAlignment alignment, Platform.Render.Color color)
    {
        var label = Theme.Factory.CreateLabel(body, name, "", Theme.SmallSize);
        Span(label.RectTransform, left, top, right, top + RowHeight);
        label.HorizontalAlignment = alignment;
        label.Color = color;
        label.ShrinkToFit = true;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Rows 1 to 5 have their own case and any other number goes to the sixth pair, so raising
    /// CarCardRows.Count above six also needs new fields and cases here.
    /// </summary>
    private static void SetRow(CarCard card, int row, Label label, Label value)
    {
        switch (row)
        {
            case 1: (card.m_TextData1Label, card.m_TextData1Value) = (label, value); break;
            case 2: (card.m_TextData2Label, card.m_TextData2Value) = (label, value); break;
            case 3: (card.m_TextData3Label, card.m_TextData3Value) = (label, value); break;
            case 4: (card.m_TextData4Label, card.m_TextData4Value) = (label, value); break;
            case 5: (card.m_TextData5Label, card.m_TextData5Value) = (label, value); break;
            default: (card.m_TextData6Label, card.m_TextData6Value) = (label, value); break;
        }
    }

    /// <summary>
    /// Edges are fractions of the parent, with top and bottom counted downwards. Zero offset and
    /// zero size delta make the rectangle match its anchors exactly, so it scales with the parent:
    /// 0.06 to 0.94 of a 400-unit width covers 24 to 376.
    /// </summary>
    private static void Span(RectTransform rect, float left, float top, float right, float bottom)
    {
        rect.AnchorMin = new Vector2(left, top);
        rect.AnchorMax = new Vector2(right, bottom);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
    }

    private static Platform.Render.Color Color(byte r, byte g, byte b) => new(r, g, b);
}
