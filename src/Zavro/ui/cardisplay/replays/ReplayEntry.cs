/*
 * Ties one list row to one replay file and passes the row's actions on. The owning
 * ScreenCDReplayPlayer calls SetReplayData first, which stores the path and the screen that the
 * other methods rely on. Selection goes through the screen, which calls SetSelected back on its
 * rows, while keeping and deleting change the file through ReplayFolder and then have the screen
 * rebuild its list. That rebuild destroys the rows, this one included.
 */
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>One replay in the replay player's list: its date and length, selection, play, keep and delete.</summary>
public sealed class ReplayEntry : Behaviour
{
    private const string DeleteKey = "replay_delete_question";
    private const string DeleteText = "Delete selected replay file?";

    public Label? m_textDate { get; set; }

    public Label? m_textDuration { get; set; }

    /// <summary>The highlight, shown while the row is selected.</summary>
    public Image? m_imageClickablePanel { get; set; }

    public string m_replayFilePath { get; private set; } = "";

    public ScreenCDReplayPlayer? m_ScreenReplayPlayer { get; private set; }

    public Action<float, float>? m_OnProgressCallback { get; set; }

    public void SetReplayData(ReplayBasicData data, string path, ScreenCDReplayPlayer? screen)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(path);
        m_ScreenReplayPlayer = screen;
        m_replayFilePath = path;
        if (m_textDate is { } date) date.Text = ReplayDates.Text(data.m_DateTimeCreated);
        if (m_textDuration is { } duration) duration.Text = ZavroUtilities.GetRaceTimeString(data.m_duration, false);
    }

    /// <summary>
    /// Changes the look only. Which replay plays next is decided by the screen's own selection.
    /// </summary>
    public void SetSelected(bool selected)
    {
        Switch(m_textDate, selected);
        Switch(m_textDuration, selected);
        if (m_imageClickablePanel is { } highlight) highlight.Enabled = selected;
    }

    /// <summary>
    /// The screen always records the row, but updates the highlights only while no replay is
    /// playing.
    /// </summary>
    public void OnSelected() => m_ScreenReplayPlayer?.OnReplaySelected(this);

    /// <summary>
    /// The callback is looked up at each progress report, so one set or cleared during playback
    /// takes effect at once.
    /// </summary>
    public void PlayReplay() => ReplayManager.instance(Engine).PlayReplay(m_replayFilePath, (time, total) => m_OnProgressCallback?.Invoke(time, total));

    /// <summary>A recent replay becomes a kept one; the list is rebuilt.</summary>
    public void MakeReplayPermanent()
    {
        // A file whose name lacks the recent prefix is already a kept one, so the call does
        // nothing, just as when the file is gone.
        if (!File.Exists(m_replayFilePath) || !Path.GetFileName(m_replayFilePath).StartsWith(ReplayManager.PREFIX_LATEST_REPLAY, StringComparison.Ordinal)) return;
        ReplayFolder.MakePermanent(Engine, m_replayFilePath);
        m_ScreenReplayPlayer?.RefreshReplayList();
    }

    /// <summary>Asks first; yes deletes the file and rebuilds the list.</summary>
    public void DeleteReplay()
    {
        if (!File.Exists(m_replayFilePath) || Popup3Buttons.CreateYesNoCancel(Engine) is not { } popup) return;
        var texts = Localization.Instance(Engine);
        // Copied to locals because the answer comes later, when a rebuild may already have
        // destroyed this row.
        var path = m_replayFilePath;
        var screen = m_ScreenReplayPlayer;
        var engine = Engine;
        popup.m_Message = texts.GetLocalizedValue(DeleteKey, DeleteText);
        popup.m_bShowButton1 = true;
        popup.m_bShowButton2 = false;
        popup.m_bShowButton3 = true;
        popup.m_Button1TextOverride = texts.GetLocalizedValue("yes", "YES");
        popup.m_Button3TextOverride = texts.GetLocalizedValue("no", "NO");
        popup.CloseOnClick = true;
        popup.m_Button1Clicked = () =>
        {
            ReplayFolder.DeleteReplayFile(engine, path);
            screen?.RefreshReplayList();
        };
        // No has no action of its own; CloseOnClick closes the popup.
        popup.m_Button3Clicked = null;
        popup.SetActive(true);
    }

    private static void Switch(Label? label, bool selected)
    {
        // A missing label, or one without a colour switcher, keeps its colour.
        if (label?.GameObject.GetComponent<TextColorSwitcher>() is not { } switcher) return;
        if (selected) switcher.OnSelected();
        else switcher.OnDeselected();
    }
}
