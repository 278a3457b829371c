using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// The car display's replay player: the current car's recent and kept replays, newest first, the one
/// selected played or stopped with one button, its progress on a slider and as a time.
/// </summary>
public sealed class ScreenCDReplayPlayer : Behaviour
{
    private readonly Action<float, float> _onProgress;
    private readonly List<ReplayEntry> _entries = [];

    public ScreenCDReplayPlayer() => _onProgress = OnProgress;

    /// <summary>Makes a recent replay's row in the list.</summary>
    public Func<GameObject, ReplayEntry>? RecentRowTemplate { get; set; }

    /// <summary>Makes a kept replay's row in the list.</summary>
    public Func<GameObject, ReplayEntry>? PermanentRowTemplate { get; set; }

    public Func<GameObject, GameObject>? RecentHeaderTemplate { get; set; }

    public Func<GameObject, GameObject>? PermanentHeaderTemplate { get; set; }

    public GameObject? m_ScrollViewContent { get; set; }

    public Image? m_imagePlayStop { get; set; }

    public Sprite? m_spritePlay { get; set; }

    public Sprite? m_spriteStop { get; set; }

    public Slider? m_sliderProgress { get; set; }

    public Label? m_textTime { get; set; }

    /// <summary>The row that plays next; valid until the list is rebuilt.</summary>
    public ReplayEntry? m_currentlySelectedReplay { get; private set; }

    /// <summary>The rows shown, in list order.</summary>
    public IReadOnlyList<ReplayEntry> m_replayEntries => _entries;

    /// <summary>Rebuilds the list: the recent header and rows, then the kept header and rows; the first row is selected.</summary>
    public void RefreshReplayList()
    {
        _entries.Clear();
        m_currentlySelectedReplay = null;
        if (m_ScrollViewContent is not { } content) return;
        foreach (var child in content.Children.ToList())
        {
            child.SetParent(null);
            child.Destroy();
        }
        RecentHeaderTemplate?.Invoke(content);
        var carDataId = LocalPlayer.Exists(Engine) ? LocalPlayer.Instance(Engine)?.CurrentCarDataID : null;
        if (string.IsNullOrEmpty(carDataId)) return;
        AddRows(content, carDataId, recent: true, RecentRowTemplate);
        PermanentHeaderTemplate?.Invoke(content);
        AddRows(content, carDataId, recent: false, PermanentRowTemplate);
    }

    public void OnReplaySelected(ReplayEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        m_currentlySelectedReplay = entry;
        if (IsPlaying) return;
        foreach (var other in _entries)
            if (!ReferenceEquals(other, entry)) other.SetSelected(false);
        entry.SetSelected(true);
    }

    public void OnProgress(float time, float totalDuration)
    {
        m_sliderProgress?.SetValueWithoutNotify(totalDuration == 0f ? 0f : time / totalDuration);
        if (m_textTime is { } text) text.Text = ZavroUtilities.GetRaceTimeString(time, true);
    }

    /// <summary>The play/stop button.</summary>
    public void ToggleReplay()
    {
        if (IsPlaying) StopReplay();
        else m_currentlySelectedReplay?.PlayReplay();
    }

    public void StopReplay()
    {
        OnProgress(0f, 0f);
        ReplayManager.instance(Engine).StopReplay();
    }

    protected override void OnEnable() => RefreshReplayList();

    protected override void Update()
    {
        if (m_imagePlayStop is not { } image || ReplayManager.Existing(Engine) is not { } manager) return;
        var wanted = manager.IsPlayingReplay() ? m_spriteStop : m_spritePlay;
        if (!ReferenceEquals(image.Sprite, wanted)) image.Sprite = wanted;
    }

    private bool IsPlaying => ReplayManager.Existing(Engine)?.IsPlayingReplay() ?? false;

    private void AddRows(GameObject content, string carDataId, bool recent, Func<GameObject, ReplayEntry>? template)
    {
        if (template is null) return;
        foreach (var path in ReplayFolder.GetReplayFiles(Engine, carDataId, recent))
        {
            // gone or damaged since it was listed
            if (ReplayFolder.TryReadHeader(path) is not { } header) continue;
            var entry = template(content);
            entry.SetReplayData(header, path, this);
            entry.m_OnProgressCallback = _onProgress;
            _entries.Add(entry);
            if (_entries.Count == 1) OnReplaySelected(entry);
        }
    }
}
