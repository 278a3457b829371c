/*
 * Follows a game from the Freestyle button to its results, and the coins from the user-info
 * endpoint to the display. The world is built on first use, so a test can first put one with other
 * Bluetooth or range settings in its place. Start-up tests click the real button and run the game
 * until a popup or the drive appears. Result tests skip the drive and hand finished parameters to
 * ShowResults. Coin tests bind the endpoint to a loopback backend and reopen the display to
 * trigger the request.
 */
using Zavro.GameLogic;
using Zavro.Platform.Common;
using Zavro.Tests.Backend;
using Zavro.Tests.Game;
using Zavro.Tests.Player;
using Zavro.UI;
using static Zavro.UI.ECarDisplayScreenState;

namespace Zavro.Tests.Home.CarDisplay;

/// <summary>Games start from the car display's game-mode choice and end on it; the coins come from the user info.</summary>
public sealed class CarDisplayGameTests : IDisposable
{
    /// <summary>
    /// Scene path for the driver's click; it must match the object names in the display's
    /// hierarchy.
    /// </summary>
    private const string Freestyle = "CarDisplayCanvas/ScreenCarDisplay/Content/ScreenGamemode/Freestyle/Button";

    private CarDisplayWorld? _world;

    /// <summary>
    /// Builds a default world on first access. A test that needs other settings must assign the
    /// field before it touches World or Display, or a second world would replace one that is then
    /// not disposed.
    /// </summary>
    private CarDisplayWorld World => _world ??= new CarDisplayWorld();

    private ScreenCarDisplay Display => World.Display;

    public void Dispose() => _world?.Dispose();

    [Fact]
    public void FreestyleAsksForThePermissionWithThePlayersDefaults()
    {
        // Without the Bluetooth permission the start stops at the popup, so the parameters can be
        // inspected before a drive begins.
        _world = new CarDisplayWorld(bluetoothGranted: false);
        Display.ShowGamemodeScreen();

        World.Driver.Click(Freestyle);

        Assert.True(World.Game.RunUntil(() => World.Game.PermissionPopup.GameObject.ActiveSelf, 5), "The permission popup did not show.");
        var parameters = World.Game.Manager.GameModeParameters!;
        Assert.Equal(EGameMode.Freestyle, parameters.m_GameMode);
        Assert.Equal(60f, parameters.m_TimeLimit);
        Assert.Equal(GameWorld.OtherKey, parameters.TrackConditionKey);
        Assert.Equal(GameWorld.CarUid, Assert.Single(parameters.m_cars).Value.m_carUID);
        // The display stays open while the permission is pending; it closes only once the drive
        // starts, as the next test shows.
        Assert.True(Display.GameObject.ActiveSelf);
    }

    [Fact]
    public void FreestyleDrivesAndItsEndShowsTheResultsOnTheDisplay()
    {
        Display.ShowGamemodeScreen();

        World.Driver.Click(Freestyle);

        // Both conditions are needed: the mode must exist and its screen must be showing before
        // the display is expected to be gone.
        Assert.True(World.Game.RunUntil(() => World.Game.Mode is not null && World.Game.Screen.GameObject.ActiveSelf, 10), "The drive did not start.");
        Assert.False(Display.GameObject.ActiveSelf);
        Assert.Equal(ScreenNone, Display.m_currentState);

        World.Game.Manager.EndGameMode();
        // A short run lets the end of the game reach the display before its results are checked.
        World.Game.Run(0.1);

        Assert.True(Display.GameObject.ActiveSelf);
        Assert.Equal(ScreenResults, Display.m_currentState);
        Assert.True(Display.ScreenResultsFreestyle!.GameObject.ActiveSelf);
        // Nothing was scored in this drive, so the text is "0" and not empty.
        Assert.Equal("0", Display.ScreenResultsFreestyle.PointsValueText!.Text);
    }

    [Fact]
    public void BackAbandonsAPendingConnection()
    {
        // With the car out of range the connection cannot complete, which holds the connect popup
        // open for Back to cancel.
        _world = new CarDisplayWorld(carInRange: false);
        Display.ShowGamemodeScreen();
        World.Driver.Click(Freestyle);
        Assert.True(World.Game.RunUntil(() => World.Game.ConnectPopupShown, 5), "The connect popup did not show.");

        Display.OnBackClicked();
        World.Game.Run(1);

        Assert.False(World.Game.ConnectPopupShown);
        // The wanted device is cleared as well as the popup, so no connection target is left
        // behind once the player has gone back.
        Assert.Null(World.Game.Link.m_ShouldBeConnectedToDevice);
        Assert.True(World.CardScreen.GameObject.ActiveSelf);
        Assert.Null(World.Game.Mode);
    }

    /// <summary>mode, the car's set-up succeeded, cars, the state after, the sub-screen shown ("" none).</summary>
    public static TheoryData<EGameMode, bool, int, ECarDisplayScreenState, string> Ends => new()
    {
        { EGameMode.Freestyle, true, 1, ScreenResults, "ScreenResultsFreestyle" },
        { EGameMode.Gymkhana, true, 1, ScreenResults, "ScreenResultsGymkhanaSP" },
        { EGameMode.Race, true, 1, ScreenResults, "ScreenResultsRaceSP" },
        { EGameMode.None, true, 1, ScreenResults, "" },
        { EGameMode.Freestyle, false, 1, ScreenGamemode, "ScreenGamemode" },
        { EGameMode.Race, false, 1, ScreenGamemode, "ScreenGamemode" },
        { EGameMode.Race, true, 2, ScreenResults, "" },
        { EGameMode.Race, true, 0, ScreenResults, "" },
    };

    /// <summary>
    /// A failed set-up returns to the game-mode choice. A successful one enters ScreenResults, but
    /// a sub-screen appears only for a known mode with exactly one car: Race with 1 car shows
    /// ScreenResultsRaceSP, Race with 0 or 2 cars shows none.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ends))]
    public void TheEndOfAGameRoutesByModeAndSetUp(EGameMode mode, bool graceful, int cars, ECarDisplayScreenState state, string screen)
    {
        var parameters = new GameModeParameters { m_GameMode = mode };
        for (var i = 0; i < cars; i++) parameters.AddPlayer("p" + i, "car" + i, "nick" + i);
        // Set-up success is held per car, so with 0 cars this loop changes nothing and the flag in
        // that row has no effect.
        foreach (var status in parameters.m_cars.Values) status.Graceful = graceful;

        Display.SetActive(true);
        Display.ShowResults(parameters);

        Assert.Equal(state, Display.m_currentState);
        Assert.Equal(screen, Display.m_currentScreen?.Name ?? "");
        // With no sub-screen expected there is nothing to check for being active.
        if (Display.m_currentScreen is { } shown) Assert.True(shown.ActiveSelf);
        Assert.Same(parameters, Display.ResultsParameters);
    }

    [Fact]
    public void TheRaceResultsShowTheirTimesAndHideStartRace()
    {
        // Starting from the race set-up makes Start-Race visible first, so the results have
        // something to hide.
        Display.ShowStartRaceSP();
        var parameters = new GameModeParameters { m_GameMode = EGameMode.Race };
        parameters.AddPlayer("p", "car", "nick");
        // 61.5 seconds are 1 minute, 1 second and 500 milliseconds, shown as "1:01:500". No
        // fastest lap is given, which the text shows as "-".
        parameters.SetStats("p", new PlayerGameStats("p", "car", "nick") { Points = 42, TotalRaceTime = 61.5f });

        Display.ShowResults(parameters);

        var results = Display.ScreenResultsRaceSP!;
        Assert.Equal("1:01:500", results.m_textTotalTime!.Text);
        Assert.Equal("-", results.m_textFastestLap!.Text);
        Assert.False(Display.ScreenStartRaceSP!.GameObject.ActiveSelf);
        Assert.False(Display.m_ButtonStartRace!.GameObject.ActiveSelf);
        Assert.True(Display.m_ButtonStartStop!.GameObject.ActiveSelf);
    }

    [Fact]
    public void OpeningTakesTheHardCurrencyOfTheUserInfoAsCoins()
    {
        // Only the first HARD entry counts: 17 is taken, while the SOFT 300 and the later HARD 99
        // are ignored.
        World.Game.Backend.Answer("/user-info", LoopbackBackend.Text(200, PlayerWorld.Ok(
            "{\"id\":7,\"currencies\":[{\"type\":\"SOFT\",\"current\":300},{\"type\":\"HARD\",\"current\":17},{\"type\":\"HARD\",\"current\":99}]}")));
        Display.UserInfo = World.Game.Bind(new EndpointUserInfo(), "/user-info");

        // The request is sent on opening, so the endpoint must be bound before the display is
        // hidden and shown.
        Display.SetActive(false);
        Display.SetActive(true);

        // The reply arrives asynchronously, so the host is pumped until the text changes. Three
        // coins are left to the images and the text shows the rest: 17 - 3 = 14.
        Assert.True(HostPump.Until(World.Game.Host, () => Display.Coins!.AdditionalCoins!.Text == "+ 14", 10), "The coins were not redrawn.");
        Assert.All(Display.Coins!.Coins, coin => Assert.Equal(1f, coin.FillAmount));
        Assert.Equal(17, World.Game.Player.Coins);
        // Assert.Single also proves that opening sent exactly one user-info request, carrying the
        // player's token.
        Assert.Equal("Bearer " + World.Game.Player.AccessToken, Assert.Single(World.Game.Backend.Requests, r => r.Path == "/user-info").Headers["Authorization"]);
    }

    [Fact]
    public void AFailedUserInfoIsLoggedAndKeepsTheCoins()
    {
        // A known count before the failure: 5 coins must survive the 500 reply and show as "+ 2",
        // again three fewer.
        World.Game.Player.Coins = 5;
        World.Game.Backend.Answer("/user-info", LoopbackBackend.Text(500, "{}"));
        Display.UserInfo = World.Game.Bind(new EndpointUserInfo(), "/user-info");
        // Capturing starts before the reopening, so the error cannot be logged unseen.
        using var log = new CapturingLogSink();

        Display.SetActive(false);
        Display.SetActive(true);

        Assert.True(HostPump.Until(World.Game.Host, () => log.Contains(LogLevel.Error, "Failed to retrieve user info."), 10), "The failure was not logged.");
        Assert.Equal(5, World.Game.Player.Coins);
        Assert.Equal("+ 2", Display.Coins!.AdditionalCoins!.Text);
        Assert.True(Display.Coins.AdditionalCoins.GameObject.ActiveSelf);
    }
}
