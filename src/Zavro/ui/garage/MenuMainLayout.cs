using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>The card screen's frame: the brand bar over an empty garage, until the deck of cars moves in.</summary>
public static class MenuMainLayout
{
    public const int DrawOrder = 100;

    public static MenuMain Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var canvas = Theme.Factory.CreateCanvas(engine, "MenuCanvas", DrawOrder);
        var background = Theme.Factory.CreateImage(canvas.GameObject, "MenuMain", Theme.Background);
        background.RectTransform.Fill();
        var root = background.GameObject;
        var bar = Theme.Factory.CreateImage(root, "Bar", Theme.Surface);
        bar.RectTransform.AnchorMin = Vector2.Zero;
        bar.RectTransform.AnchorMax = new Vector2(1f, 0f);
        bar.RectTransform.Pivot = Vector2.Zero;
        bar.RectTransform.SizeDelta = new Vector2(0f, 88f);
        var brand = Theme.Factory.CreateLabel(bar.GameObject, "Brand", "ZAVRO", Theme.TitleSize);
        brand.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(300f, 60f));
        brand.RectTransform.Pivot = new Vector2(0f, 0.5f);
        brand.Bold = true;
        var stripe = Theme.Factory.CreateImage(bar.GameObject, "Stripe", Theme.Accent);
        stripe.RectTransform.AnchorMin = Vector2.Zero;
        stripe.RectTransform.AnchorMax = new Vector2(1f, 0f);
        stripe.RectTransform.Pivot = Vector2.Zero;
        stripe.RectTransform.AnchoredPosition = new Vector2(0f, 86f);
        stripe.RectTransform.SizeDelta = new Vector2(0f, 4f);
        var heading = Theme.Factory.CreateLabel(root, "Heading", "", Theme.HeadingSize);
        heading.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(900f, 50f));
        heading.HorizontalAlignment = TextAlignment.Center;
        heading.Bold = true;
        LocalizedText.Attach(heading, "main_garage_title");
        var line = Theme.Factory.CreateLabel(root, "Line", "", Theme.BodySize);
        line.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(900f, 40f));
        line.HorizontalAlignment = TextAlignment.Center;
        line.Color = Theme.TextMuted;
        LocalizedText.Attach(line, "main_garage_empty");
        var menu = root.AddComponent<MenuMain>();
        root.SetActive(false);
        return menu;
    }
}
