/*
 * Builds the firmware update popup in code and fills the table that decides what each update state
 * shows. Build creates the frame, texts, slider, busy mark and buttons, hands them to a
 * PopupUpdateFirmware component, then calls Fill and leaves the popup hidden. Later,
 * PopupUpdateFirmware.SetState looks a state up in that table and switches the parts on or off. A
 * click on Update runs the actions of the state then current, and these call DFUManager.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>The look of the firmware update popup and its table of states with the manager's actions.</summary>
public static class PopupUpdateFirmwareLayout
{
    public static readonly Vector2 Size = new(720f, 360f);

    public static PopupUpdateFirmware Build(GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // Frame returns the inner panel. The component goes on the panel's parent, so switching
        // that parent hides the whole popup.
        var panel = PopupLayouts.Frame(parent, "PopupUpdateFirmware", Size);
        PopupLayouts.Title(panel, Size.X, "firmware_update_title");
        var text = PopupLayouts.Body(panel, Size.X, 104f, 124f);
        text.Color = Theme.Text;
        text.ShrinkToFit = true;
        var popup = panel.Parent!.AddComponent<PopupUpdateFirmware>();
        popup.m_textProgress = text;

        var slider = Theme.Factory.CreateSlider(panel, "Progress");
        ((RectTransform)slider.Transform).Place(new Vector2(0.5f, 0f), new Vector2(0f, 240f), new Vector2(Size.X - 2f * Theme.SpacingLarge, 24f));
        // The slider only displays: ShowProgress sets its value, so user input is off and the
        // handle is hidden.
        slider.Interactable = false;
        slider.HandleRect?.GameObject.SetActive(false);
        popup.m_SliderProgress = slider;
        popup.m_GOSliderProgress = slider.GameObject;
        popup.m_GOHourglass = Hourglass(panel);

        var row = PopupLayouts.ButtonRow(panel);
        popup.m_btnCancel = PopupLayouts.RowButton(row, "Cancel", primary: false, "popup_cancel").GameObject;
        popup.m_btnOkay = PopupLayouts.RowButton(row, "Ok", primary: false, "popup_ok").GameObject;
        popup.m_btnUpdate = PopupLayouts.RowButton(row, "Update", primary: true, "firmware_update_button", 220f);
        // Must follow the Ok and Cancel assignments, because WireButtons reads the Button
        // components from those two objects. The Update button is wired by its own property
        // setter.
        popup.WireButtons();
        // The table has to be filled before the popup is first shown: OnEnable enters Initial, and
        // SetState throws for a state without an entry.
        Fill(popup.PUFStates, parent.Engine);
        panel.Parent!.SetActive(false);
        return popup;
    }

    /// <summary>The states' looks; the Update button of each calls the world's firmware update manager.</summary>
    public static void Fill(Dictionary<EFirmwareUpdateState, PUFState> states, Engine engine)
    {
        ArgumentNullException.ThrowIfNull(states);
        ArgumentNullException.ThrowIfNull(engine);
        // The manager is looked up at each click, not when the table is built, so it may be
        // created later. With no manager the click does nothing.
        Action Call(Action<DFUManager> action) => () =>
        {
            if (DFUManager.Instance(engine) is { } manager) action(manager);
        };
        var download = Call(m => m.StartFirmwareDownload());
        var anyway = Call(m => m.OnSkipBootloaderUpdate());
        var toBoot = Call(m => m.DFU_ConnectToBoot());
        var pu = Call(m => m.ConnectForPUUpdate());
        // An entry with an UpdateEvent shows the Update button, one without hides it. Initial
        // therefore offers Cancel and Update, and a click starts the download.
        states[EFirmwareUpdateState.Initial] = new() { Cancel = true, LocaleKey = "firmware_update_initial", UpdateEvent = [download] };
        states[EFirmwareUpdateState.Downloading] = new() { Cancel = true, Hourglass = true, LocaleKey = "firmware_update_downloading" };
        states[EFirmwareUpdateState.Downloaded] = new() { Cancel = true, Hourglass = true, LocaleKey = "firmware_update_downloaded" };
        states[EFirmwareUpdateState.UpToDate] = new() { Cancel = true, LocaleKey = "firmware_update_up_to_date", UpdateEvent = [anyway] };
        // SetState puts up the turn-on text. OnCarConnectedNonBoot can replace it with the
        // off-and-on text for older stored versions, so it has to run after SetState.
        states[EFirmwareUpdateState.ConnectedNonBoot] = new() { Cancel = true, LocaleKey = PopupUpdateFirmware.TurnOnKey, UpdateEvent = [toBoot] };
        states[EFirmwareUpdateState.ConnectingToBoot] = new() { Cancel = true, Hourglass = true, LocaleKey = "firmware_update_connecting_boot" };
        states[EFirmwareUpdateState.Updating] = new() { Cancel = true, ProgressBar = true, LocaleKey = "firmware_update_updating" };
        // Ok ends here, while Update goes on with ConnectForPUUpdate. PUFailed uses the same
        // action as its retry.
        states[EFirmwareUpdateState.Succeeded] = new() { Ok = true, LocaleKey = "firmware_update_succeeded", UpdateEvent = [pu] };
        states[EFirmwareUpdateState.PUSuccess] = new() { Ok = true, LocaleKey = "firmware_update_pu_success" };
        states[EFirmwareUpdateState.PUUpdating] = new() { Cancel = true, ProgressBar = true, LocaleKey = "firmware_update_pu_updating" };
        states[EFirmwareUpdateState.PUFailed] = new() { Ok = true, LocaleKey = "firmware_update_pu_failed", UpdateEvent = [pu] };
        // The one state with no button at all, so the user has to wait for the next state.
        states[EFirmwareUpdateState.ConnectingToPU] = new() { Hourglass = true, LocaleKey = "firmware_update_pu_connecting" };
        states[EFirmwareUpdateState.NotEnoughBattery] = new() { Ok = true, LocaleKey = "firmware_update_battery_low" };
    }

    // The busy mark of the waiting states: a segment sweeping along a track.
    private static GameObject Hourglass(GameObject panel)
    {
        var track = Theme.Factory.CreateImage(panel, "Hourglass", Theme.SurfaceRaised, 4f);
        // The track overlaps the slider's place, which works because no state in the table sets
        // both Hourglass and ProgressBar.
        track.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 248f), new Vector2(260f, 8f));
        track.RaycastTarget = false;
        var segment = Theme.Factory.CreateImage(track.GameObject, "Segment", Theme.Accent, 4f);
        segment.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(80f, 8f));
        segment.RaycastTarget = false;
        track.GameObject.AddComponent<BusyBar>().Segment = segment.RectTransform;
        return track.GameObject;
    }
}
