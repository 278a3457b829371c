using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// The look of the app's popups: a dimmed screen with a centred panel holding a title under an accent
/// stripe, a message and a row of buttons at the bottom right, in the app's theme on the 1280x720 canvas.
/// </summary>
public static class PopupLayouts
{
    /// <summary>Over the start-up screen and the global popups, under the fade.</summary>
    public const int DrawOrder = 850;

    public static readonly Vector2 StandardSize = new(700f, 320f);

    /// <summary>The yes/no/cancel template: a popup with its own canvas, so it can live under any object.</summary>
    public static void BuildYesNoCancel(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var canvasObject = root.Engine.CreateObject<RectTransform>("Canvas", root);
        canvasObject.AddComponent<Canvas>().DrawOrder = DrawOrder + 10;
        NameYesNoCancel(BuildThreeButtons(canvasObject, "Popup", root));
    }

    /// <summary>Yes, No and Cancel in the language of the moment; set once, so that a caller's label overrides stay.</summary>
    public static Popup3Buttons NameYesNoCancel(Popup3Buttons popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        var texts = Localization.Instance(popup.Engine);
        popup.button1Text!.Text = texts.GetLocalizedValue("popup_yes", "Yes");
        popup.button2Text!.Text = texts.GetLocalizedValue("popup_no", "No");
        popup.button3Text!.Text = texts.GetLocalizedValue("popup_cancel", "Cancel");
        return popup;
    }

    /// <summary>A three-button popup under <paramref name="parent"/>; its component goes on <paramref name="owner"/> (the popup itself by default).</summary>
    public static Popup3Buttons BuildThreeButtons(GameObject parent, string name, GameObject? owner = null)
    {
        var panel = Frame(parent, name, StandardSize);
        var header = Title(panel, StandardSize.X, "");
        var message = Body(panel, StandardSize.X, 104f, 110f);
        var row = ButtonRow(panel);
        var popup = (owner ?? panel.Parent!).AddComponent<Popup3Buttons>();
        popup.HeaderLabels.Add(header);
        popup.MessageLabels.Add(message);
        var first = RowButton(row, "Button1", primary: true);
        var second = RowButton(row, "Button2", primary: false);
        var third = RowButton(row, "Button3", primary: false);
        (popup.Button1, popup.button1Text) = (first, first.Label);
        (popup.Button2, popup.button2Text) = (second, second.Label);
        (popup.Button3, popup.button3Text) = (third, third.Label);
        return popup;
    }

    /// <summary>A full-screen dimmed blocker named <paramref name="name"/> with a centred panel; returns the panel.</summary>
    public static GameObject Frame(GameObject parent, string name, Vector2 size)
    {
        var blocker = Theme.Factory.CreateImage(parent, name, Theme.Overlay);
        blocker.RectTransform.Fill();
        var panel = Theme.Factory.CreatePanel(blocker.GameObject, "Panel");
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return panel.GameObject;
    }

    /// <summary>The heading at the top of a panel, with the accent stripe under it.</summary>
    public static Label Title(GameObject panel, float width, string key)
    {
        var title = Theme.Factory.CreateLabel(panel, "Title", "", Theme.HeadingSize);
        title.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, Theme.SpacingLarge), new Vector2(width - 2f * Theme.SpacingLarge, 44f));
        title.Bold = true;
        if (key.Length > 0) LocalizedText.Attach(title, key);
        var stripe = Theme.Factory.CreateImage(panel, "Accent", Theme.Accent, 2f);
        stripe.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, Theme.SpacingLarge + 52f), new Vector2(64f, 4f));
        stripe.RaycastTarget = false;
        return title;
    }

    /// <summary>Wrapped, muted body text across the panel.</summary>
    public static Label Body(GameObject panel, float width, float top, float height, string name = "Message")
    {
        var message = Theme.Factory.CreateLabel(panel, name, "");
        message.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, top), new Vector2(width - 2f * Theme.SpacingLarge, height));
        message.Wrap = true;
        message.VerticalAlignment = TextAlignment.Start;
        message.Color = Theme.TextMuted;
        return message;
    }

    /// <summary>A row at the bottom right of the panel that hugs its shown buttons, as the app's other popups have.</summary>
    public static GameObject ButtonRow(GameObject panel)
    {
        var row = Theme.Factory.CreateRect(panel, "Buttons");
        row.Place(Vector2.One, new Vector2(-Theme.SpacingLarge, -Theme.SpacingLarge), new Vector2(0f, Theme.ControlHeight));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = Theme.Spacing;
        row.GameObject.AddComponent<ContentSizeFitter>().FitWidth = true;
        return row.GameObject;
    }

    /// <summary>A button of the row; with a key its label is localised each time it shows.</summary>
    public static Button RowButton(GameObject row, string name, bool primary, string key = "", float width = 200f) =>
        RowButton<Button>(row, name, primary, key, width);

    public static T RowButton<T>(GameObject row, string name, bool primary, string key = "", float width = 200f) where T : Button, new()
    {
        var button = Theme.Factory.CreateButton<T>(row, name, "", primary);
        button.GameObject.AddComponent<LayoutElement>().PreferredWidth = width;
        if (key.Length > 0) LocalizedText.Attach(button.Label!, key);
        return button;
    }
}
