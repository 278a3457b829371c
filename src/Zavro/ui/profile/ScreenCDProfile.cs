using System.Collections;
using System.Globalization;
using Tessarin.Localizations;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// The profile sub-screen: the player's statistics, the gymkhana leaderboard of three periods fetched
/// behind the busy overlay (the top and, for a player far below it, a window around the player) and logout.
/// </summary>
public class ScreenCDProfile : ScreenCDBase
{
    public const string GameMode = "GYMKHANA";

    private const string Category = "ScreenCDProfile";

    private RoutineHandle? _request;
    private RoutineHandle? _reveal;
    private bool _handlersAttached;

    public Label? _zavroerSinceStatsText { get; set; }

    public Label? _timeSpentDrivingStatsText { get; set; }

    public Label? _usernameText { get; set; }

    public Label? _cityText { get; set; }

    public Label? _pointsText { get; set; }

    public ContentSizeFitter? _scrollRectContentSizeFitter { get; set; }

    /// <summary>The leaderboard's scroll view, moved to the player's own row when an answer holds it.</summary>
    public ScrollRect? LeaderboardScroll { get; set; }

    public LeaderboardUI? _leaderboard { get; set; }

    public EndpointLeaderboard? _leaderboardEndpoint { get; set; }

    public int _topPositions { get; set; } = 3;

    public int _positionsAroundLocalPlayer { get; set; } = 2;

    public int _countOfPositionsToCombine { get; set; } = 2;

    /// <summary>Whole hours (days counted in), minutes and seconds: "25h:01m:01s".</summary>
    public static string DrivingTimeText(int seconds)
    {
        var span = TimeSpan.FromSeconds(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}h:{1:D2}m:{2:D2}s", span.Days * 24 + span.Hours, span.Minutes, span.Seconds);
    }

    public void FetchLeaderboardData(LeaderboardInterval interval)
    {
        if (Player is not { } player || _leaderboardEndpoint is not { } endpoint) return;
        if (_scrollRectContentSizeFitter is { } fitter) fitter.Enabled = false;
        PopupWaiting.Show(Engine, true);
        endpoint.SecurityToken = player.AccessToken;
        endpoint.Top = _topPositions + _countOfPositionsToCombine + 2 * _positionsAroundLocalPlayer;
        endpoint.Window = 2 * _positionsAroundLocalPlayer + 1;
        endpoint.GameMode = GameMode;
        endpoint.Interval = interval;
        // One request at a time: a stopped one still runs its clean-up.
        StopRoutine(_request);
        _request = StartRoutine(endpoint.Post(() =>
        {
            PopupWaiting.Show(Engine, false);
            if (_scrollRectContentSizeFitter is { } shown) shown.Enabled = true;
        }));
    }

    public void OnLeaderboardChanged(LeaderboardInterval interval) => FetchLeaderboardData(interval);

    public void OnLogoutButtonClicked()
    {
        if (Engine.FindObjectOfType<LoginManager>(includeInactive: true) is not null) LoginManager.Instance(Engine)?.Logout();
        ScreenCarDisplay.instance(Engine)?.SetActive(false);
    }

    /// <summary>The rows of one answer, put into the period's container.</summary>
    public void AddLeaderboardData(APILeaderboard data, LeaderboardInterval interval)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_leaderboard is not { } board) return;
        board.ClearEntries();
        foreach (var row in Rows(data, _topPositions, _positionsAroundLocalPlayer, _countOfPositionsToCombine))
        {
            if (row.IsNoResults) board.AddNoResults(interval);
            else if (row.Score is { } score) board.AddEntry(score, row.IsLocalPlayer, interval);
            else board.AddSeperator(interval);
        }
        StopRoutine(_reveal);
        if (IsActiveAndEnabled) _reveal = StartRoutine(RevealPlayer());
    }

    /// <summary>
    /// The top, or for a player far below it the first few of the top, a separator and the window around
    /// the player; a closing separator unless the player's own row closes the window; no results for an empty table.
    /// </summary>
    public static List<LeaderboardRow> Rows(APILeaderboard data, int topPositions, int positionsAroundLocalPlayer, int countOfPositionsToCombine)
    {
        ArgumentNullException.ThrowIfNull(data);
        var top = data.top_scores ?? [];
        var window = data.window_scores ?? [];
        LeaderboardRow Entry(APILeaderboardScore score) => new(score, score.user?.id == data.user_id, false);
        if (data.window_position > topPositions + countOfPositionsToCombine + positionsAroundLocalPlayer)
        {
            if (top.Count == 0 && window.Count == 0) return [LeaderboardRow.NoResults];
            List<LeaderboardRow> far = [.. top.Take(topPositions).OfType<APILeaderboardScore>().Select(Entry), LeaderboardRow.Separator, .. window.OfType<APILeaderboardScore>().Select(Entry)];
            if (!data.IsLocalPlayerOnLastPosition) far.Add(LeaderboardRow.Separator);
            return far;
        }
        if (top.Count == 0) return [LeaderboardRow.NoResults];
        return [.. top.OfType<APILeaderboardScore>().Select(Entry), LeaderboardRow.Separator];
    }

    protected override void Start()
    {
        if (_leaderboard is { } board) board.LeaderboardChangedEvent += OnLeaderboardChanged;
    }

    protected override void OnEnable()
    {
        if (Player is { } player)
        {
            var culture = DateCulture();
            if (_zavroerSinceStatsText is { } since) since.Text = player.CreatedAt.ToString("d", culture);
            if (_timeSpentDrivingStatsText is { } driving) driving.Text = DrivingTimeText(player.TotalSecondsDriven);
            if (_usernameText is { } name) name.Text = player.Nickname ?? "";
            if (_cityText is { } city) city.Text = player.City;
            if (_pointsText is { } points) points.Text = player.Points.ToString(CultureInfo.InvariantCulture);
        }
        if (_leaderboardEndpoint is { } endpoint && !_handlersAttached)
        {
            endpoint.EndpointSuccess += OnLeaderboardData;
            endpoint.EndpointFailure += OnLeaderboardFailure;
            _handlersAttached = true;
        }
        FetchLeaderboardData(LeaderboardInterval.Weekly);
    }

    protected override void OnDisable()
    {
        if (_leaderboardEndpoint is { } endpoint && _handlersAttached)
        {
            endpoint.EndpointSuccess -= OnLeaderboardData;
            endpoint.EndpointFailure -= OnLeaderboardFailure;
            _handlersAttached = false;
        }
    }

    protected override void OnDestroy()
    {
        if (_leaderboard is { } board) board.LeaderboardChangedEvent -= OnLeaderboardChanged;
    }

    // A window far below the top lies past the view: bring the player's own row to the middle once the rows are laid out.
    private IEnumerator RevealPlayer()
    {
        yield return null;
        if (LeaderboardScroll is not { Content: { } content } scroll || _leaderboard is not { } board) yield break;
        EventSystem.Of(Engine).UpdateLayout();
        var own = board.OwnEntry();
        if (own?.Transform is not RectTransform row || row.GameObject.Parent?.Transform is not RectTransform period) yield break;
        var range = scroll.Range.Y;
        if (range <= 0f) yield break;
        var viewport = scroll.Viewport ?? (RectTransform)scroll.Transform;
        var middle = period.AnchoredPosition.Y + row.AnchoredPosition.Y + row.Height / 2f - viewport.Height / 2f;
        scroll.VerticalNormalizedPosition = 1f - Math.Clamp(middle / range, 0f, 1f);
    }

    private LocalPlayer? Player => Engine.FindObjectOfType<LocalPlayer>(includeInactive: true) is not null ? LocalPlayer.Instance(Engine) : null;

    // Dates in the app's language.
    private CultureInfo DateCulture() => DeviceLanguage.Culture(Localization.Instance(Engine).Language);

    private void OnLeaderboardData(APIResponse<APILeaderboard> response)
    {
        if (response.data is not { } data || !LeaderboardIntervalExtension.TryGetFromString(data.interval, out var interval))
        {
            Log.Error(Category, "Leaderboard data for wrong interval");
            return;
        }
        AddLeaderboardData(data, interval);
    }

    private void OnLeaderboardFailure(EndpointError error) => Log.Error(Category, "Failed to post leaderboard data. error: " + error);
}
