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
    private bool _handlersAttached;

    public Label? _zavroerSinceStatsText { get; set; }

    public Label? _timeSpentDrivingStatsText { get; set; }

    public Label? _usernameText { get; set; }

    public Label? _cityText { get; set; }

    public Label? _pointsText { get; set; }

    public ContentSizeFitter? _scrollRectContentSizeFitter { get; set; }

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

    /// <summary>The rows of one answer: the top, or for a player far below it the top few, the window around the player and separators.</summary>
    public void AddLeaderboardData(APILeaderboard data, LeaderboardInterval interval)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_leaderboard is not { } board) return;
        board.ClearEntries();
        var top = data.top_scores ?? [];
        var window = data.window_scores ?? [];
        if (data.window_position > _topPositions + _countOfPositionsToCombine + _positionsAroundLocalPlayer)
        {
            if (top.Count == 0 && window.Count == 0)
            {
                board.AddNoResults(interval);
                return;
            }
            foreach (var score in top.Take(_topPositions)) Add(board, score, data, interval);
            board.AddSeperator(interval);
            foreach (var score in window) Add(board, score, data, interval);
            if (!data.IsLocalPlayerOnLastPosition) board.AddSeperator(interval);
            return;
        }
        if (top.Count == 0)
        {
            board.AddNoResults(interval);
            return;
        }
        foreach (var score in top) Add(board, score, data, interval);
        board.AddSeperator(interval);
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

    private LocalPlayer? Player => Engine.FindObjectOfType<LocalPlayer>(includeInactive: true) is not null ? LocalPlayer.Instance(Engine) : null;

    // Dates in the app's language.
    private CultureInfo DateCulture() => DeviceLanguage.Culture(Localization.Instance(Engine).Language);

    private static void Add(LeaderboardUI board, APILeaderboardScore score, APILeaderboard data, LeaderboardInterval interval) =>
        board.AddEntry(score, score.user?.id == data.user_id, interval);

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
