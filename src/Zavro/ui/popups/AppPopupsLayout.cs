/*
 * Builds the shared popups as object trees and connects their controls to the popup components.
 * Build puts most of them on one canvas and gives the network notice a second, higher one. The
 * builders follow one pattern: create the frame, add the component to the object that covers the
 * whole popup, fill in its references, then hide that object. The notice differs, as its component
 * sits on the canvas and just its two panels are hidden. Texts known in advance get a localization
 * key here, and the others are left to the popup component.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>The look of the game scene's shared popups: message, progress, busy overlay, app update, permissions and the network-error notice.</summary>
public static class AppPopupsLayout
{
    /// <summary>The network notice lies over every other popup, under the fade.</summary>
    public const int NoticeDrawOrder = PopupLayouts.DrawOrder + 50;

    /// <summary>
    /// Returns the shared canvas rather than the popups, so that a caller can add more under it, as
    /// GameScreens does with the yes/no/cancel popup.
    /// </summary>
    public static Canvas Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var canvas = Theme.Factory.CreateCanvas(engine, "AppPopups", PopupLayouts.DrawOrder);
        BuildMessage(canvas.GameObject);
        BuildProgress(canvas.GameObject);
        BuildAppVersion(canvas.GameObject);
        BuildInfoSendPoints(canvas.GameObject);
        BuildWaiting(canvas.GameObject);
        PermissionPopupLayout.Build(canvas.GameObject);
        // Takes the engine instead of the canvas, because draw order is set per canvas and the
        // notice needs its own to lie above the popups built before.
        BuildNetworkNotice(engine);
        return canvas;
    }

    public static PopupMessage BuildMessage(GameObject parent)
    {
        var size = new Vector2(640f, 300f);
        var panel = PopupLayouts.Frame(parent, "PopupMessage", size);
        // The component goes on the frame's parent, not on the visible panel, so hiding the parent
        // hides the whole popup. The other framed popups rely on this too.
        var popup = panel.Parent!.AddComponent<PopupMessage>();
        // Title and message stay without a key because they change with each use; GameStarter, for
        // example, passes both to Show.
        popup.titleText = PopupLayouts.Title(panel, size.X, "");
        popup.messageText = PopupLayouts.Body(panel, size.X, 104f, 100f);
        popup.buttonOk = PopupLayouts.RowButton(PopupLayouts.ButtonRow(panel), "Ok", primary: true, "popup_ok");
        panel.Parent!.SetActive(false);
        return popup;
    }

    public static PopupProgress BuildProgress(GameObject parent)
    {
        var size = new Vector2(640f, 280f);
        var panel = PopupLayouts.Frame(parent, "PopupProgress", size);
        var popup = panel.Parent!.AddComponent<PopupProgress>();
        popup.titleText = PopupLayouts.Title(panel, size.X, "");
        popup.messageText = PopupLayouts.Body(panel, size.X, 104f, 70f);
        var slider = Theme.Factory.CreateSlider(panel, "Progress");
        ((RectTransform)slider.Transform).Place(new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(size.X - 2f * Theme.SpacingLarge, 40f));
        // The slider only displays progress: it takes no input, and its handle, if it has one, is
        // hidden so that it does not look draggable.
        slider.Interactable = false;
        slider.HandleRect?.GameObject.SetActive(false);
        popup.progressSlider = slider;
        panel.Parent!.SetActive(false);
        return popup;
    }

    public static PopupAppVersion BuildAppVersion(GameObject parent)
    {
        var size = new Vector2(700f, 380f);
        var panel = PopupLayouts.Frame(parent, "PopupAppVersion", size);
        var popup = panel.Parent!.AddComponent<PopupAppVersion>();
        PopupLayouts.Title(panel, size.X, "appversion_title");
        popup.InfoText = PopupLayouts.Body(panel, size.X, 104f, 110f);
        // The toggle covers 222 to 266 from the top, just below the body, which is given 104 and
        // 110 and so ends at 214. A taller body needs the toggle moved down as well.
        var toggle = Theme.Factory.CreateToggle(panel, "DontAskAgain", "");
        ((RectTransform)toggle.Transform).Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, 222f), new Vector2(size.X - 2f * Theme.SpacingLarge, 44f));
        LocalizedText.Attach(toggle.Label!, "appversion_dont_ask");
        popup.DontAskAgain = toggle;
        var row = PopupLayouts.ButtonRow(panel);
        // Two buttons of 240 take 480 of the panel's 700, which leaves 220 for the margins and the
        // gap.
        popup.UpdateButton = PopupLayouts.RowButton(row, "Update", primary: true, "appversion_update", 240f);
        popup.Continue = PopupLayouts.RowButton(row, "Continue", primary: false, "appversion_continue", 240f);
        panel.Parent!.SetActive(false);
        return popup;
    }

    public static PopupInfoSendPoints BuildInfoSendPoints(GameObject parent)
    {
        var size = new Vector2(640f, 320f);
        var panel = PopupLayouts.Frame(parent, "PopupInfoSendPoints", size);
        var popup = panel.Parent!.AddComponent<PopupInfoSendPoints>();
        PopupLayouts.Title(panel, size.X, "send_points_info_title");
        LocalizedText.Attach(PopupLayouts.Body(panel, size.X, 104f, 120f), "send_points_info_message");
        // The click is wired here, so the component must already exist; the message and update
        // popups are handed their buttons instead.
        PopupLayouts.RowButton(PopupLayouts.ButtonRow(panel), "Ok", primary: true, "popup_ok").Clicked += popup.OnCloseClicked;
        panel.Parent!.SetActive(false);
        return popup;
    }

    public static PopupWaiting BuildWaiting(GameObject parent)
    {
        // Built without PopupLayouts.Frame, so the blocker is itself the root: it carries the
        // component and is the object to hide.
        var blocker = Theme.Factory.CreateImage(parent, "PopupWaiting", Theme.Overlay);
        blocker.RectTransform.Fill();
        var panel = Theme.Factory.CreatePanel(blocker.GameObject, "Panel");
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320f, 150f));
        var track = Theme.Factory.CreateImage(panel.GameObject, "Busy", Theme.SurfaceRaised, 4f);
        track.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(220f, 8f));
        // A child of the track, so its position is relative to the track. It is 70 wide on a track
        // of 220, which leaves 150 for movement.
        var segment = Theme.Factory.CreateImage(track.GameObject, "Segment", Theme.Accent, 4f);
        segment.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(70f, 8f));
        track.GameObject.AddComponent<BusyBar>().Segment = segment.RectTransform;
        var text = Theme.Factory.CreateLabel(panel.GameObject, "Label", "", Theme.BodySize);
        text.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(280f, 40f));
        text.HorizontalAlignment = TextAlignment.Center;
        LocalizedText.Attach(text, "popup_waiting");
        var overlay = blocker.GameObject.AddComponent<PopupWaiting>();
        blocker.GameObject.SetActive(false);
        return overlay;
    }

    /// <summary>The notice on its own canvas, with the check address of the world's settings; it may show the not-connected panel.</summary>
    public static NetworkErrorPopup BuildNetworkNotice(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var canvas = Theme.Factory.CreateCanvas(engine, "NetworkErrorPopup", NoticeDrawOrder);
        // Placed on the canvas object, which stays active while both panels are hidden. It must
        // exist before the NoticePanel calls, which add their buttons to it.
        var notice = canvas.GameObject.AddComponent<NetworkErrorPopup>();
        // Read once, while building; this code does not pass on a later change of the settings.
        notice.internetCheckUrl = NetworkCheckSettings.Of(engine).InternetCheckUrl;
        notice.showNoConnectionPopup = true;
        notice.maintenanceContent = NoticePanel(canvas.GameObject, notice, "Maintenance", "network_maintenance_title", "network_maintenance_message");
        notice.notConnectedContent = NoticePanel(canvas.GameObject, notice, "NotConnected", "network_not_connected_title", "network_not_connected_message");
        return notice;
    }

    private static GameObject NoticePanel(GameObject canvas, NetworkErrorPopup notice, string name, string titleKey, string messageKey)
    {
        var size = new Vector2(700f, 320f);
        var panel = PopupLayouts.Frame(canvas, name, size);
        var title = PopupLayouts.Title(panel, size.X, titleKey);
        title.Color = Theme.Highlight;
        LocalizedText.Attach(PopupLayouts.Body(panel, size.X, 104f, 110f), messageKey);
        // Each call adds one button, so the notice gains two, the maintenance panel's first.
        notice.restartButtons.Add(PopupLayouts.RowButton(PopupLayouts.ButtonRow(panel), "Restart", primary: true, "network_restart", 240f));
        panel.Parent!.SetActive(false);
        // Returns the parent, not the panel, so that the notice shows and hides everything the
        // frame created.
        return panel.Parent!;
    }
}
