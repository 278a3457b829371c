/*
 * Builds the canvas that carries the firmware, error and connect popups. The first two are stored
 * in Globals.m_Popups, where Globals.showErrorPopup looks for the error popup; until Build has
 * run, that method only logs. The connect popup is not stored, because Globals.ShowConnectScreen
 * gets it through PopupTryToConnect.Instance. BuildError and BuildConnect both take their text
 * label from Message and leave their popup inactive until it is asked for.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro;

/// <summary>The look of the app-wide popups of the game scene: the firmware update, the error popup and the connect popup.</summary>
public static class GlobalPopups
{
    /// <summary>Over the start-up screen, so a start-up failure can still be told; under the fade.</summary>
    public const int DrawOrder = 800;

    public static Canvas Build(Engine engine, Globals globals)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(globals);
        var canvas = Theme.Factory.CreateCanvas(engine, "PopupCanvas", DrawOrder);
        // first, so that the connect and error popups it opens lie over it
        globals.m_Popups.m_FirmwareUpdate = PopupUpdateFirmwareLayout.Build(canvas.GameObject);
        globals.m_Popups.m_Error = BuildError(canvas);
        BuildConnect(canvas);
        return canvas;
    }

    private static Popup3Buttons BuildError(Canvas canvas)
    {
        var size = new Vector2(680f, 300f);
        var panel = Theme.Factory.CreatePopup(canvas, "ErrorPopup", size);
        var header = Header(panel.GameObject, size, "popup_error_title");
        header.Color = Theme.Accent;
        var message = Message(panel.GameObject, size);
        var ok = Theme.Factory.CreateButton(panel.GameObject, "Ok", "", primary: true);
        ((RectTransform)ok.Transform).Place(new Vector2(1f, 1f), new Vector2(-Theme.SpacingLarge, -Theme.SpacingLarge), new Vector2(200f, Theme.ControlHeight));
        LocalizedText.Attach(ok.Label!, "popup_ok");
        // CreatePopup returns the inner panel. The component goes on the panel's parent, so that
        // switching this one object shows or hides the whole popup.
        var popupObject = panel.GameObject.Parent!;
        var popup = popupObject.AddComponent<Popup3Buttons>();
        popup.MessageLabels.Add(message);
        // Globals puts the caller's close action in m_Button2Clicked, so the single OK button has
        // to be the second button for that action to run.
        popup.Button2 = ok;
        popupObject.SetActive(false);
        return popup;
    }

    private static void BuildConnect(Canvas canvas)
    {
        var size = new Vector2(560f, 280f);
        var panel = Theme.Factory.CreatePopup(canvas, "ConnectPopup", size);
        var message = Message(panel.GameObject, size);
        // Replaces the placement made by Message: without a header the text starts at the top
        // margin instead of at 90.
        message.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, Theme.SpacingLarge), new Vector2(size.X - 2f * Theme.SpacingLarge, 140f));
        message.HorizontalAlignment = TextAlignment.Center;
        message.Color = Theme.Text;
        var cancel = Theme.Factory.CreateButton(panel.GameObject, "Cancel", "");
        ((RectTransform)cancel.Transform).Place(new Vector2(0.5f, 1f), new Vector2(0f, -Theme.SpacingLarge), new Vector2(220f, Theme.ControlHeight));
        LocalizedText.Attach(cancel.Label!, "popup_cancel");
        var popupObject = panel.GameObject.Parent!;
        var popup = popupObject.AddComponent<PopupTryToConnect>();
        popup.MessageLabel = message;
        popup.CancelButton = cancel;
        popupObject.SetActive(false);
    }

    private static Label Header(GameObject panel, Vector2 size, string key)
    {
        var header = Theme.Factory.CreateLabel(panel, "Header", "", Theme.HeadingSize);
        header.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, Theme.SpacingLarge), new Vector2(size.X - 2f * Theme.SpacingLarge, 44f));
        header.Bold = true;
        LocalizedText.Attach(header, key);
        return header;
    }

    private static Label Message(GameObject panel, Vector2 size)
    {
        var message = Theme.Factory.CreateLabel(panel, "Message", "");
        // The text sits below the header and spans 90 to 230, which leaves 70 of the error popup's
        // height of 300 for the button and its bottom margin. Taking two margins off the width
        // keeps the left and right gaps equal.
        message.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, 90f), new Vector2(size.X - 2f * Theme.SpacingLarge, 140f));
        message.Wrap = true;
        message.VerticalAlignment = TextAlignment.Start;
        message.Color = Theme.TextMuted;
        return message;
    }
}
