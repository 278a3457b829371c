/*
 * Shows one of three leaderboard periods and keeps track of the rows made for them. Callers add
 * rows, separators or a no-results row to a period's container, whether or not it is visible, and
 * ClearEntries removes the rows of all periods together. SwitchLeaderboard selects the tab, and
 * each container's visibility then follows its tab. A tab click first raises
 * LeaderboardChangedEvent and then switches, while enabling the object goes straight to the weekly
 * period without the event.
 */
using Zavro.Platform.Desktop;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// The gymkhana leaderboard: three period tabs, a row container per period shown with its tab, the
/// rows made from templates, and the link to the full list on the community page.
/// </summary>
public sealed class LeaderboardUI : Behaviour
{
    /// <summary>The community page the full list lives on, unless the scene sets another.</summary>
    public const string DefaultHighscoreBaseUrl = "https://community.zavro.example";

    /// <summary>
    /// Holds rows, separators and no-results rows of all periods. A row missing from it would
    /// survive ClearEntries.
    /// </summary>
    private readonly Stack<GameObject> _entryUiList = new();

    /// <summary>Builds a row under a container; the row carries a <see cref="LeaderboardEntryUI"/>.</summary>
    public Func<GameObject, GameObject>? _leaderboardEntryUiTemplate { get; set; }

    public Func<GameObject, GameObject>? _leaderboardSeperatorUiTemplate { get; set; }

    public Func<GameObject, GameObject>? _leaderboardNoResultsUiTemplate { get; set; }

    public GameObject? _entryContentWeek { get; set; }

    public GameObject? _entryContentMonth { get; set; }

    public GameObject? _entryContentAllTime { get; set; }

    public LeaderboardTabUI? _tabWeek { get; set; }

    public LeaderboardTabUI? _tabMonth { get; set; }

    public LeaderboardTabUI? _tabAllTime { get; set; }

    public string HighscoreBaseUrl { get; set; } = DefaultHighscoreBaseUrl;

    /// <summary>
    /// Also decides which period the full-list link opens.
    /// </summary>
    public LeaderboardInterval _activeLeaderboard { get; private set; }

    /// <summary>Every row made, all periods together.</summary>
    public int EntryCount => _entryUiList.Count;

    public event Action<LeaderboardInterval>? LeaderboardChangedEvent;

    public void SwitchLeaderboard(LeaderboardInterval interval)
    {
        _activeLeaderboard = interval;
        // Any other interval is stored as active but leaves the tabs, and so the visible
        // container, as they were.
        if (interval is LeaderboardInterval.Weekly or LeaderboardInterval.Monthly or LeaderboardInterval.AllTime)
        {
            if (_tabWeek is { } week) week.IsSelected = interval == LeaderboardInterval.Weekly;
            if (_tabMonth is { } month) month.IsSelected = interval == LeaderboardInterval.Monthly;
            if (_tabAllTime is { } allTime) allTime.IsSelected = interval == LeaderboardInterval.AllTime;
        }
        UpdateEntryContentUI();
    }

    /// <summary>
    /// Reads the tabs' selection, so it must run after they are set. A container whose tab is
    /// missing is hidden.
    /// </summary>
    public void UpdateEntryContentUI()
    {
        _entryContentWeek?.SetActive(_tabWeek?.IsSelected ?? false);
        _entryContentMonth?.SetActive(_tabMonth?.IsSelected ?? false);
        _entryContentAllTime?.SetActive(_tabAllTime?.IsSelected ?? false);
    }

    /// <summary>
    /// Clears every period, not just the active one, so all of them need filling again afterwards.
    /// </summary>
    public void ClearEntries()
    {
        // A row may already have been destroyed elsewhere. It is still popped, but not destroyed
        // twice.
        while (_entryUiList.TryPop(out var row))
            if (!row.IsDestroyed) row.Destroy();
    }

    public void AddEntry(APILeaderboardScore score, bool isLocalPlayer, LeaderboardInterval interval)
    {
        // An interval without a container, or a missing template, drops the score silently.
        if (Container(interval) is not { } container || _leaderboardEntryUiTemplate is not { } template) return;
        var row = template(container);
        // The row is filled before it is activated. Without a LeaderboardEntryUI it is still shown
        // and counted, but stays unfilled.
        row.GetComponent<LeaderboardEntryUI>()?.Init(score, isLocalPlayer, container);
        row.SetActive(true);
        _entryUiList.Push(row);
    }

    /// <summary>The player's own row among those made, or none.</summary>
    public LeaderboardEntryUI? OwnEntry()
    {
        // A stack is enumerated from the top, so with several own rows the one added last is
        // returned.
        foreach (var row in _entryUiList)
            if (!row.IsDestroyed && row.GetComponent<LeaderboardEntryUI>() is { _isLocalPlayer: true } entry) return entry;
        return null;
    }

    public void AddSeperator(LeaderboardInterval interval) => AddFrom(_leaderboardSeperatorUiTemplate, interval);

    public void AddNoResults(LeaderboardInterval interval) => AddFrom(_leaderboardNoResultsUiTemplate, interval);

    public void OnTabWeekClicked() => OnTabClicked(LeaderboardInterval.Weekly);

    public void OnTabMonthClicked() => OnTabClicked(LeaderboardInterval.Monthly);

    public void OnTabAllTimeClicked() => OnTabClicked(LeaderboardInterval.AllTime);

    public void OnFullListButtonClicked() => Engine.Services.Require<IBrowserOpener>().Open(FullListAddress(HighscoreBaseUrl, _activeLeaderboard));

    /// <summary>The community page's full list of a period: its query values escaped.</summary>
    public static string FullListAddress(string baseUrl, LeaderboardInterval interval)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        // Trailing slashes are trimmed, so a base address with or without one gives a single slash
        // before "highscores".
        return baseUrl.TrimEnd('/') + "/highscores?game_mode=" + Uri.EscapeDataString("gymkhana")
            + "&interval=" + Uri.EscapeDataString(interval.ToLowerName());
    }

    /// <summary>
    /// Each time the object is enabled the view returns to weekly, whichever tab was selected
    /// before.
    /// </summary>
    protected override void OnEnable() => SwitchLeaderboard(LeaderboardInterval.Weekly);

    private void OnTabClicked(LeaderboardInterval interval)
    {
        // Handlers run before the switch, so _activeLeaderboard still holds the previous period
        // and they must use the argument. Clicking the selected tab raises the event again.
        LeaderboardChangedEvent?.Invoke(interval);
        SwitchLeaderboard(interval);
    }

    private GameObject? Container(LeaderboardInterval interval) => interval switch
    {
        LeaderboardInterval.Weekly => _entryContentWeek,
        LeaderboardInterval.Monthly => _entryContentMonth,
        LeaderboardInterval.AllTime => _entryContentAllTime,
        _ => null,
    };

    /// <summary>
    /// Shared by separators and no-results rows. These have no Init to reset their scale, so it is
    /// done here.
    /// </summary>
    private void AddFrom(Func<GameObject, GameObject>? template, LeaderboardInterval interval)
    {
        if (Container(interval) is not { } container || template is null) return;
        var row = template(container);
        if (row.Transform is RectTransform rect) rect.Scale = System.Numerics.Vector2.One;
        row.SetActive(true);
        _entryUiList.Push(row);
    }
}
