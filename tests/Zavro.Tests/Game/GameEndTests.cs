/*
 * Checks how a game ends and how the last one restarts, by running a whole GameWorld and reading
 * the state it leaves: results display, mode, facade, popups, link target and requests to
 * /currency. xUnit builds a new instance for each test case, so no world is shared, and the
 * constructor primes the backend answer before the test body runs. Tests act through the manager,
 * the drive screen or the connect popup, then run frames until the effect shows, because a start
 * or an end completes over later frames.
 */
using Zavro.GameLogic;
using Zavro.Platform.Common;
using Zavro.Platform.Input;
using Zavro.Tests.Backend;
using Zavro.Tests.Player;
using Zavro.UI;

namespace Zavro.Tests.Game;

public sealed class GameEndTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the set-up failure test swaps in a world with a broken profile;
    /// Dispose then releases whichever world is current.
    /// </summary>
    private GameWorld _world = new();

    public GameEndTests() => AnswerReports();

    /// <summary>
    /// The answer is registered on the world that exists at construction, so a world created later
    /// inside a test does not have it.
    /// </summary>
    private void AnswerReports() =>
        _world.Backend.Answer("/currency", LoopbackBackend.Text(200, PlayerWorld.Ok("{\"currencies\":[{\"type\":\"SOFT\",\"collected\":7,\"spent\":0,\"current\":7}]}")));

    public void Dispose() => _world.Dispose();

    public enum Trigger { StartStopButton, BackButton, ReconnectionCancel }

    /// <summary>
    /// Counted afresh from the recorded requests on each read, so it serves both as a condition to
    /// wait for and as the final exactly-once check.
    /// </summary>
    private int Reports => _world.Backend.Requests.Count(r => r.Path == "/currency");

    [Theory]
    [InlineData(Trigger.StartStopButton)]
    [InlineData(Trigger.BackButton)]
    [InlineData(Trigger.ReconnectionCancel)]
    public void EachEndOfAGameEndsItOnceWithOneResultAndOneReport(Trigger trigger)
    {
        var mode = _world.StartFreestyle();
        _world.StartEngine();
        _world.Hold(2, Key.W);
        // The points are put in directly instead of being earned by slides. The closing check for
        // exactly 7 session points therefore also relies on the straight two-second drive scoring
        // nothing.
        mode.AddPlayerPoints(_world.Player.ID!, 7);
        // Taken before the end, so the results screen can be checked for the very same object and
        // its car status can be read afterwards.
        var parameters = _world.Manager.GameModeParameters!;

        switch (trigger)
        {
            case Trigger.StartStopButton:
                _world.Run(4);
                _world.Screen.OnStartStopButtonClicked();
                break;
            case Trigger.BackButton:
                _world.Screen.OnBackButtonPressed();
                break;
            case Trigger.ReconnectionCancel:
                // The refusal of 60 far outlasts the 5 allowed for the popup, so the car cannot
                // reconnect first and Cancel is what ends the game.
                _world.Car!.LoseLink(refuseReconnectsFor: 60);
                Assert.True(_world.RunUntil(() => _world.ConnectPopupShown, 5), "The reconnection popup did not show.");
                _world.ConnectPopup.Cancel();
                break;
        }
        Assert.True(_world.RunUntil(() => _world.CarDisplay.ResultsShown > 0, 3), "No results were shown.");
        _world.PumpUntil(() => Reports > 0);
        // Three more seconds after the first report give a repeated result or report time to
        // appear; without them the two counts of 1 would prove little.
        _world.Run(3);

        Assert.Equal(1, _world.CarDisplay.ResultsShown);
        Assert.Equal(1, Reports);
        Assert.Same(parameters, _world.CarDisplay.ResultsParameters);
        Assert.Equal(ECarDisplayScreenState.ScreenResults, _world.CarDisplay.m_currentState);
        Assert.Null(_world.Mode);
        Assert.Null(_world.Facade);
        // Inactive objects are searched too, so a mode that was merely switched off instead of
        // removed fails here.
        Assert.Empty(_world.Engine.FindObjectsOfType<GameModeBase>(includeInactive: true));
        Assert.False(_world.Screen.GameObject.ActiveSelf);
        Assert.True(_world.CarDisplay.GameObject.ActiveSelf);
        Assert.False(_world.ConnectPopupShown);
        Assert.False(_world.Engine.FindObjectOfType<VehicleInputController>(includeInactive: true)!.GameObject.ActiveSelf);
        Assert.Null(_world.Link.m_ShouldBeConnectedToDevice);
        Assert.False(ScreenTransition.Instance(_world.Engine)!.BlocksInput);
        var status = Assert.Single(parameters.m_cars.Values);
        // The mode has left the world by now, but the reference held here still gives its stats,
        // which must be the same object the results carry.
        Assert.Same(mode.PlayerStats, status.m_GameStats);
        Assert.Equal(EGameModeState.finished, mode.GameModeState);
        Assert.Equal(7, status.GetSessionPoints());
    }

    [Fact]
    public void ACarThatCannotBeSetUpEndsTheGameAtOnceAndShowsTheGameModeChoice()
    {
        // The constructor has already built a healthy world, which must be released before the
        // field is overwritten. The replacement's profile is not parseable JSON, and that is what
        // makes the car set-up fail.
        _world.Dispose();
        _world = new GameWorld(profile: "{ not json");
        using var log = new CapturingLogSink();

        _world.CardScreen.SetActive(true);
        _world.Manager.StartGameModeFreeStyle(_world.CardScreen);
        Assert.True(_world.RunUntil(() => _world.CarDisplay.ResultsShown > 0, 5), "The game did not end.");
        _world.Run(1);

        var status = Assert.Single(_world.Manager.GameModeParameters!.m_cars.Values);
        Assert.False(status.Graceful);
        Assert.Equal(1, _world.CarDisplay.ResultsShown);
        // An end that is not graceful leads back to the game-mode choice, whereas the ordinary
        // ends above lead to ScreenResults.
        Assert.Equal(ECarDisplayScreenState.ScreenGamemode, _world.CarDisplay.m_currentState);
        Assert.True(_world.Globals.m_Popups.m_Error!.GameObject.ActiveSelf);
        Assert.Contains(GameWorld.CarUid, _world.Globals.m_Popups.m_Error.m_Message, StringComparison.Ordinal);
        Assert.Null(_world.Mode);
        Assert.Null(_world.Facade);
        Assert.False(ScreenTransition.Instance(_world.Engine)!.BlocksInput);
        // The game ended before the drive screen was due: it must not come up over the game-mode choice.
        Assert.False(_world.Screen.GameObject.ActiveSelf);
        Assert.True(_world.CarDisplay.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnUnknownTrackConditionAtTheStartTakesTheSetUpFailurePath()
    {
        _world.CardScreen.SetActive(true);
        // The world is healthy here, so the unknown ground key is the one cause of failure. The
        // parameters are built by hand to carry that key, which is why the player has to be added
        // explicitly.
        var parameters = new GameModeParameters { m_GameMode = EGameMode.Freestyle, TrackConditionKey = "no-such-ground", WheelKey = "normal" };
        parameters.AddPlayer(_world.Player.ID!, GameWorld.CarUid, "nick");

        _world.Manager.StartGame(parameters, _world.CardScreen, _world.Screen);
        Assert.True(_world.RunUntil(() => _world.CarDisplay.ResultsShown > 0, 5), "The game did not end.");

        Assert.False(Assert.Single(parameters.m_cars.Values).Graceful);
        Assert.Equal(ECarDisplayScreenState.ScreenGamemode, _world.CarDisplay.m_currentState);
        Assert.True(_world.Globals.m_Popups.m_Error!.GameObject.ActiveSelf);
        Assert.Null(_world.Mode);
    }

    /// <summary>
    /// The two cases sit on either side of the limit: 10 packets are dropped, 11 are handed over.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void ARecordingOfMoreThanTenPacketsGoesToTheReplaySaverAtTheEnd(int packets, bool saved)
    {
        _world.StartFreestyle();
        var saver = new RecordingSaver();
        _world.Manager.ReplaySaver = saver;
        // No frames are run between these sends and the end of the game, and the expected count
        // equals the loop's, so the recording must hold these packets and no others.
        for (var i = 0; i < packets; i++) _world.Link.SendDrive(new ReplayPacket(), false);

        _world.Manager.EndGameMode();

        Assert.Equal(saved ? [packets] : [], saver.Saved.Select(s => s.Packets));
        if (saved) Assert.Same(_world.Manager.GameModeParameters, saver.Saved[0].Parameters);
    }

    [Fact]
    public void RestartingBeforeAnyGameOnlySaysSo()
    {
        using var log = new CapturingLogSink();
        _world.Manager.RestartLastGameMode();
        _world.Run(1);

        Assert.True(log.Contains(LogLevel.Error, "The current game mode parameters are null! Do not call this method before a game started."));
        Assert.Null(_world.Link.m_ShouldBeConnectedToDevice);
    }

    [Fact]
    public void RestartingAFreestyleGameRunsTheWholeStartAgainWithTheSameParameters()
    {
        _world.StartFreestyle();
        var parameters = _world.Manager.GameModeParameters!;
        // Set before the first game ends, so finding the same key after the restart shows that the
        // parameters were carried over and not reset.
        parameters.TrackConditionKey = GameWorld.DefaultKey;
        _world.Screen.OnBackButtonPressed();
        Assert.True(_world.RunUntil(() => _world.CarDisplay.ResultsShown > 0, 3));
        _world.Run(1);

        _world.Manager.RestartLastGameMode();
        Assert.True(_world.RunUntil(() => _world.Mode is not null && _world.Screen.GameObject.ActiveSelf, 10), "The restart did not reach the drive screen.");

        Assert.Same(parameters, _world.Manager.GameModeParameters);
        Assert.Equal(GameWorld.DefaultKey, parameters.TrackConditionKey);
        Assert.False(_world.CarDisplay.GameObject.ActiveSelf);
        // The restart reuses parameters that already hold the player, so joining again must not
        // add a second entry.
        Assert.Single(parameters.m_cars);
        // Nothing of the first game is left beside the second.
        Assert.Single(_world.Engine.FindObjectsOfType<GameModeBase>(includeInactive: true));
        Assert.Single(_world.Engine.FindObjectsOfType<VehicleAbstractionController>(includeInactive: true));
        Assert.Single(_world.Manager.GameModeHolder.GameObject.Children, c => c.Name.StartsWith("GameMode", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(EGameMode.Gymkhana)]
    [InlineData(EGameMode.Race)]
    public void RestartingAGymkhanaOrRaceJoinsThePlayerAndConnectsAgain(EGameMode kind)
    {
        // No game is played first: the parameters go straight into the manager with no player in
        // them, so the player found below was added by the restart.
        var parameters = new GameModeParameters { m_GameMode = kind, TrackConditionKey = GameWorld.OtherKey };
        _world.Manager.GameModeParameters = parameters;

        _world.Manager.RestartLastGameMode();
        _world.Run(0.1);

        Assert.Equal(PlayerWorld.PlayerId, Assert.Single(parameters.m_cars.Keys));
        Assert.Equal(GameWorld.CarAddress, _world.Link.m_ShouldBeConnectedToDevice);
        Assert.Equal(GameWorld.OtherKey, parameters.TrackConditionKey);
    }

    [Fact]
    public void RestartingAnotherModeSaysItCannot()
    {
        _world.Manager.GameModeParameters = new GameModeParameters { m_GameMode = EGameMode.None };
        using var log = new CapturingLogSink();

        _world.Manager.RestartLastGameMode();
        _world.Run(0.1);

        Assert.True(log.Contains(LogLevel.Error, "The given gamemode cannot restarted"));
        Assert.Null(_world.Link.m_ShouldBeConnectedToDevice);
    }

    private sealed class RecordingSaver : IReplaySaver
    {
        public List<(int Packets, GameModeParameters? Parameters)> Saved { get; } = [];

        /// <summary>
        /// Notes the packet count at the moment of the call, so later changes to the manager's
        /// collection cannot alter what the test compares.
        /// </summary>
        public void SaveLatest(IReadOnlyCollection<ReplayPacket> packets, GameModeParameters? parameters) => Saved.Add((packets.Count, parameters));
    }
}
