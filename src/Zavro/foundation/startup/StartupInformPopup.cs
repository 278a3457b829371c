/*
 * Builds the inform popup on a canvas and returns it hidden, with its PopupInform wired to the
 * labels and buttons. The texts stay empty here, because PopupInform.Show fills them and chooses
 * the visible buttons on each call.
 */
using System.Numerics;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Tessarin.Startup;

/// <summary>The look of the inform popup: a dimmed screen, a panel with title, message and a row of up to three buttons.</summary>
public static class StartupInformPopup
{
    private static readonly Vector2 Size = new(720f, 320f);

    public static PopupInform Build(Canvas canvas, string name = "InformPopup")
    {
        var panel = Theme.Factory.CreatePopup(canvas, name, Size);
        // PopupInform goes on the panel's parent, the root of the popup, because it shows and
        // hides its own object and the dimmed screen must go with the panel.
        var popupObject = panel.GameObject.Parent!;
        var title = Theme.Factory.CreateLabel(panel.GameObject, "Title", "", Theme.HeadingSize);
        title.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, Theme.SpacingLarge), new Vector2(Size.X - 2f * Theme.SpacingLarge, 44f));
        title.Bold = true;
        var accent = Theme.Factory.CreateImage(panel.GameObject, "Accent", Theme.Accent, 2f);
        accent.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, Theme.SpacingLarge + 50f), new Vector2(64f, 4f));
        var message = Theme.Factory.CreateLabel(panel.GameObject, "Message", "");
        message.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, 100f), new Vector2(Size.X - 2f * Theme.SpacingLarge, 110f));
        message.Wrap = true;
        message.VerticalAlignment = TextAlignment.Start;
        message.Color = Theme.TextMuted;

        // The row hugs its shown buttons and stands at the bottom right, so one button sits where three end.
        var row = Theme.Factory.CreateRect(panel.GameObject, "Buttons");
        // The width starts at zero because the fitter below sets it from the buttons.
        row.Place(Vector2.One, new Vector2(-Theme.SpacingLarge, -Theme.SpacingLarge), new Vector2(0f, Theme.ControlHeight));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = Theme.Spacing;
        row.GameObject.AddComponent<ContentSizeFitter>().FitWidth = true;
        var popup = popupObject.AddComponent<PopupInform>();
        popup.TitleText = title;
        popup.MessageText = message;
        (popup.Button1, popup.Button1Text) = AddButton(row.GameObject, "Button1", primary: true);
        (popup.Button2, popup.Button2Text) = AddButton(row.GameObject, "Button2", primary: false);
        (popup.Button3, popup.Button3Text) = AddButton(row.GameObject, "Button3", primary: false);
        // PopupInform.Show waits until this object is inactive, so inactive is the resting state.
        popupObject.SetActive(false);
        return popup;
    }

    private static (Button, Label) AddButton(Zavro.Platform.Engine.GameObject row, string name, bool primary)
    {
        var button = Theme.Factory.CreateButton(row, name, "", primary);
        var element = button.GameObject.AddComponent<LayoutElement>();
        // Three buttons take 630 plus two gaps, which has to fit into the panel's 720 less both
        // margins; wider buttons need a wider panel.
        element.PreferredWidth = 210f;
        return (button, button.Label!);
    }
}
