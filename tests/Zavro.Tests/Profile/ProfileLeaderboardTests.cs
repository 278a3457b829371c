/*
 * Drives the profile screen in a car display world and reads the result back from its texts, row
 * containers, overlay, log and recorded browser addresses. Most tests call Show first, which opens
 * the profile and lets the week's mock answer arrive; they then switch the period, hand in an
 * answer or swap the endpoint. Rows turns a container into one line of text, so a whole board is
 * compared as a string.
 */
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Tests.Backend;
using Zavro.Tests.Home.CarDisplay;
using Zavro.TestSupport;
using Zavro.UI;
using static Zavro.Tests.Profile.LeaderboardFixtures;

namespace Zavro.Tests.Profile;

/// <summary>The profile's statistics and its leaderboard: which rows an answer gives, the tabs, the overlay, and the full-list link.</summary>
public sealed class ProfileLeaderboardTests : IDisposable
{
    private const string Board = "CarDisplayCanvas/ScreenCarDisplay/Content/ScreenProfile/Leaderboard/";

    /// <summary>
    /// Field initialisers run before the constructor body, which needs the world's engine to build
    /// the overlay.
    /// </summary>
    private readonly CarDisplayWorld _world = new();

    // The scene's busy overlay, which the world of the car display lacks.
    public ProfileLeaderboardTests() => AppPopupsLayout.BuildWaiting(Theme.Factory.CreateCanvas(_world.Engine, "Popups", PopupLayouts.DrawOrder).GameObject);

    public void Dispose() => _world.Dispose();

    private ScreenCDProfile Profile => _world.Display.ScreenProfile!;

    private LeaderboardUI Leaderboard => Profile._leaderboard!;

    /// <summary>window position, top ranks, window ranks: the rows ("|" a separator, "*" the player's own, "none" no results).</summary>
    public static TheoryData<int, int[], int[], string> Fillings => new()
    {
        { 8, Ranks(1, 9), Ranks(6, 10), "1. 2. 3. | 6. 7. 8.* 9. 10. |" },
        { 12, Ranks(1, 9), Ranks(8, 12), "1. 2. 3. | 8. 9. 10. 11. 12.*" },
        { 7, Ranks(1, 9), Ranks(5, 9), "1. 2. 3. 4. 5. 6. 7.* 8. 9. |" },
        { 1, Ranks(1, 2), Ranks(1, 2), "1.* 2. |" },
        { 0, Ranks(1, 9), [], "1. 2. 3. 4. 5. 6. 7. 8. 9. |" },
        { 0, [], [], "none" },
        { 30, [], [], "none" },
        { 20, Ranks(1, 2), Ranks(18, 22), "1. 2. | 18. 19. 20.* 21. 22. |" },
    };

    /// <summary>
    /// With position 8, the top three are followed by a separator because ranks 4 and 5 are left
    /// out before the window 6 to 10. With window 5 to 9 only rank 4 lies between, and it is shown
    /// in place of a separator. The closing separator is missing only where the player is the last
    /// row, as at position 12.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fillings))]
    public void APlayerFarBelowSeesTheTopAndAWindowAroundThemselves(int position, int[] top, int[] window, string rows)
    {
        Show();

        // Hands the answer to the profile directly, without a request, so the test controls the
        // ranks exactly.
        Profile.AddLeaderboardData(LeaderboardFixtures.Board("MONTHLY", position, top, window), LeaderboardInterval.Monthly);
        _world.Game.Run(0.1);

        Assert.Equal(rows, Rows(Leaderboard._entryContentMonth!));
        // Show had filled the week; the monthly answer must clear it, as only one period keeps its
        // rows.
        Assert.Equal("", Rows(Leaderboard._entryContentWeek!));
    }

    [Fact]
    public void TheProfileShowsThePlayerAndTheWeekFromTheMockAnswers()
    {
        _world.Game.Player.Points = 4820;
        // 90061 seconds are 25 hours (90000), one minute and one second.
        _world.Game.Player.AddTimeDriven(null, 90061);

        Show();

        Assert.Equal("25h:01m:01s", Profile._timeSpentDrivingStatsText!.Text);
        Assert.Equal("4820", Profile._pointsText!.Text);
        Assert.Equal(_world.Game.Player.Nickname, Profile._usernameText!.Text);
        Assert.True(Leaderboard._tabWeek!.IsSelected);
        Assert.True(Leaderboard._entryContentWeek!.ActiveSelf);
        Assert.False(Leaderboard._entryContentMonth!.ActiveSelf);
        // The mock answer puts the player at 14, so the window of 12 to 16 stands apart from the
        // top three.
        Assert.Equal("1. 2. 3. | 12. 13. 14.* 15. 16. |", Rows(Leaderboard._entryContentWeek));
        Assert.False(PopupShown());
    }

    [Fact]
    public void AnotherTabFetchesItsPeriodAndTheOtherRowsGoWithTheAnswer()
    {
        Show();

        // The click goes through the button's path in the scene, so the tab's wiring is tested
        // along with the switch.
        _world.Driver.Click(Board + "TabMonth/Default");
        _world.Game.Run(0.2);

        Assert.True(Leaderboard._tabMonth!.IsSelected);
        Assert.False(Leaderboard._tabWeek!.IsSelected);
        Assert.True(Leaderboard._entryContentMonth!.ActiveSelf);
        Assert.False(Leaderboard._entryContentWeek!.ActiveSelf);
        Assert.Equal("1. 2. 3. 4.* 5. 6. 7. 8. 9. |", Rows(Leaderboard._entryContentMonth));
        Assert.Equal("", Rows(Leaderboard._entryContentWeek));
    }

    [Fact]
    public void AnAnswerForAPeriodThatCannotBeReadIsLoggedAndIgnored()
    {
        Show();
        var before = Rows(Leaderboard._entryContentWeek!);
        var mock = BackendOperations.Of(_world.Engine).EndpointLeaderboard.MockupResponse!;
        // The request asks for the month, but its mock answer names a period that
        // LeaderboardInterval cannot be read from.
        mock.Lookup["Monthly"] = LeaderboardFixtures.Board("DAILY", 2, Ranks(1, 3), []);
        using var log = new CapturingLogSink();

        Profile.FetchLeaderboardData(LeaderboardInterval.Monthly);
        _world.Game.Run(0.2);

        Assert.True(log.Contains(LogLevel.Error, "Leaderboard data for wrong interval"));
        // The rows shown before must survive, since an ignored answer may not clear the board.
        Assert.Equal(before, Rows(Leaderboard._entryContentWeek!));
        Assert.False(PopupShown());
    }

    [Fact]
    public void AFailedRequestKeepsTheRowsAndStillHidesTheOverlay()
    {
        Show();
        var before = Rows(Leaderboard._entryContentWeek!);
        _world.Game.Backend.Answer("/leaderboard", LoopbackBackend.Text(500, "{}"));
        // Leaving the profile lets the later ShowProfile open it anew and send a request; the
        // endpoint has to be replaced before that.
        _world.Display.ShowEmptyScreen();
        Profile._leaderboardEndpoint = _world.Game.Bind(new EndpointLeaderboard(), "/leaderboard");
        using var log = new CapturingLogSink();

        _world.Display.ShowProfile();
        // Checked before any frame runs, while the request is still out.
        Assert.True(PopupShown());
        // The failure comes from a real loopback transfer, so frames are pumped until its log
        // entry appears rather than for a fixed time.
        _world.Game.PumpUntil(() => log.Contains(LogLevel.Error, "Failed to post leaderboard data. error: "));
        _world.Game.Run(0.1);

        Assert.False(PopupShown());
        Assert.Equal(before, Rows(Leaderboard._entryContentWeek!));
    }

    [Theory]
    [InlineData(LeaderboardInterval.Weekly, "https://community.zavro.example/highscores?game_mode=gymkhana&interval=weekly")]
    [InlineData(LeaderboardInterval.Monthly, "https://community.zavro.example/highscores?game_mode=gymkhana&interval=monthly")]
    [InlineData(LeaderboardInterval.AllTime, "https://community.zavro.example/highscores?game_mode=gymkhana&interval=alltime")]
    public void TheFullListOpensThePeriodShownOnTheCommunityPage(LeaderboardInterval interval, string address)
    {
        Show();
        Leaderboard.SwitchLeaderboard(interval);

        _world.Driver.Click(Board + "ButtonFullList");

        Assert.Equal([address], Browser.Opened);
    }

    /// <summary>
    /// A trailing slash is not doubled, and a space in the path is escaped while the ampersand
    /// stays. Other schemes and a relative path open nothing.
    /// </summary>
    [Theory]
    [InlineData("https://community.zavro.example/", "https://community.zavro.example/highscores?game_mode=gymkhana&interval=monthly")]
    [InlineData("https://zavro.example/club a&b", "https://zavro.example/club%20a&b/highscores?game_mode=gymkhana&interval=monthly")]
    [InlineData("ftp://community.zavro.example", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("/highscores", null)]
    public void TheFullListIsOpenedOnlyForAWebAddress(string baseUrl, string? opened)
    {
        Show();
        Leaderboard.HighscoreBaseUrl = baseUrl;
        Leaderboard.SwitchLeaderboard(LeaderboardInterval.Monthly);

        Leaderboard.OnFullListButtonClicked();

        Assert.Equal(opened is null ? [] : [opened], Browser.Opened);
    }

    /// <summary>
    /// Hours do not wrap at 24 and are padded to two digits only: 359999 is the last second of hour
    /// 99, and one more gives 100h.
    /// </summary>
    [Theory]
    [InlineData(90061, "25h:01m:01s")]
    [InlineData(0, "00h:00m:00s")]
    [InlineData(359999, "99h:59m:59s")]
    [InlineData(360000, "100h:00m:00s")]
    public void DrivingTimeCountsWholeHoursAcrossDays(int seconds, string text) => Assert.Equal(text, ScreenCDProfile.DrivingTimeText(seconds));

    private RecordingBrowser Browser => (RecordingBrowser)_world.Engine.Services.Require<Platform.Desktop.IBrowserOpener>();

    /// <summary>
    /// The hidden overlay is searched for too; if none exists, it counts as not shown.
    /// </summary>
    private bool PopupShown() => _world.Engine.FindObjectOfType<PopupWaiting>(includeInactive: true)?.IsShown ?? false;

    private void Show()
    {
        _world.Display.ShowProfile();
        _world.Game.Run(0.2);
    }

    /// <summary>
    /// Destroyed children are skipped. A child that is neither an entry nor named Separator reads
    /// as "none", while an empty container gives an empty string, so no rows and a no-results row
    /// stay distinct.
    /// </summary>
    private static string Rows(GameObject container) => string.Join(" ", container.Children.Where(r => !r.IsDestroyed).Select(row =>
        row.GetComponent<LeaderboardEntryUI>() is { } entry ? entry._positionText!.Text + (entry._isLocalPlayer ? "*" : "")
        : row.Name == "Separator" ? "|" : "none"));
}
