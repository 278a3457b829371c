/*
 * Pins down the display's state switch: which sub-screen, locked tab and start buttons belong to
 * each state, and what Start-Race does there. Tests set states directly, call the click handlers
 * or click through the driver, then read the active objects back. Setting the current state again
 * is a no-op, which is why hiding the display must reset it to ScreenNone. Result and replay
 * states have entry methods of their own; the plain switch changes their state and unlocks the
 * tabs but leaves the earlier sub-screen up.
 */
using Zavro.GameLogic;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.UI;
using static Zavro.UI.ECarDisplayScreenState;

namespace Zavro.Tests.Home.CarDisplay;

/// <summary>The car display's sub-screen per state, its tabs, Start-Stop and Start-Race, and its life cycle.</summary>
public sealed class CarDisplayStateTests : IDisposable
{
    private readonly CarDisplayWorld _world = new();

    private ScreenCarDisplay Display => _world.Display;

    public void Dispose() => _world.Dispose();

    /// <summary>state, the sub-screen shown ("" none), the locked tab ("" none), Start-Stop shown, Start-Race shown.</summary>
    public static TheoryData<ECarDisplayScreenState, string, string, bool, bool> States => new()
    {
        { ScreenNone, "", "", true, false },
        { ScreenGamemode, "ScreenGamemode", "StartStop", true, false },
        { ScreenStartRaceSP, "ScreenStartRaceSP", "", false, true },
        { ScreenStartGymkhanaSP, "ScreenStartGymkhanaSP", "", false, true },
        { ScreenProfile, "ScreenProfile", "Profile", true, false },
        { ScreenSettings, "ScreenSettings", "Settings", true, false },
        // Not entered through the state switch: the sub-screen before stays, no tab is locked.
        { ScreenResults, "ScreenProfile", "", true, false },
        { ScreenReplayPlayer, "ScreenProfile", "", true, false },
        { ScreenReplay, "ScreenProfile", "", true, false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void EachStateShowsItsSubScreenTabsAndStartButtons(ECarDisplayScreenState state, string screen, string lockedTab, bool startStop, bool startRace)
    {
        // A known sub-screen to start from. It explains the "ScreenProfile" in the last three
        // rows: those states do not replace what was shown before.
        Display.ShowProfile();
        Display.SetCarDisplayScreenState(state);

        Assert.Equal(state, Display.m_currentState);
        Assert.Equal(screen, Display.m_currentScreen?.Name ?? "");
        // Compares the whole list, so a second sub-screen left active by mistake would fail the
        // test too.
        Assert.Equal(screen.Length == 0 ? [] : new[] { screen }, ShownSubScreens());
        Assert.Equal(lockedTab.Length == 0 ? [] : new[] { lockedTab }, _world.LockedTabs());
        Assert.Equal(startStop, Display.m_ButtonStartStop!.GameObject.ActiveSelf);
        Assert.Equal(startRace, Display.m_ButtonStartRace!.GameObject.ActiveSelf);
        // The car is usable here, so the disabled look-alikes stay hidden and the real shop button
        // shows in every state.
        Assert.False(Display.m_ButtonStartStopDisabled!.ActiveSelf);
        Assert.True(Display.m_ButtonShop!.GameObject.ActiveSelf);
        Assert.False(Display.m_ButtonShopDisabled!.ActiveSelf);
    }

    [Fact]
    public void SettingTheStateThatIsCurrentChangesNothingNotEvenTheTabs()
    {
        Display.ShowGamemodeScreen();
        // Both buttons are put in the opposite condition to what the game-mode state gives them.
        // If the click ran the switch again, it would lock Start-Stop and free Settings, and the
        // assertions would notice.
        Display.m_ButtonStartStop!.Interactable = true;
        Display.m_ButtonSettings!.Interactable = false;

        Display.OnStartStopClicked();

        Assert.True(Display.m_ButtonStartStop.Interactable);
        Assert.False(Display.m_ButtonSettings.Interactable);
    }

    /// <summary>
    /// Two ways to have no usable car: the player names none, or names one whose stored entry is
    /// gone.
    /// </summary>
    public static TheoryData<string> Unusable => new() { "no active car", "no car in the list" };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void WithoutAUsableCarShopAndStartStopShowTheirLookAlikesAndStartRaceStaysHidden(string why)
    {
        if (why == "no active car") _world.Game.Player.ActiveCar = "";
        else _world.Game.Db.RemovePlayerCarDataEntry(_world.Game.StoredCar);

        // A set-up screen is where Start-Race would normally show, so its absence here comes from
        // the missing car and not from the state.
        Display.ShowStartRaceSP();

        Assert.False(Display.m_ButtonStartRace!.GameObject.ActiveSelf);
        Assert.False(Display.m_ButtonStartStop!.GameObject.ActiveSelf);
        Assert.False(Display.m_ButtonShop!.GameObject.ActiveSelf);
        Assert.True(Display.m_ButtonStartStopDisabled!.ActiveSelf);
        Assert.True(Display.m_ButtonShopDisabled!.ActiveSelf);
    }

    [Fact]
    public void TheReplayPlayerLeavesTheTabsAsTheyWere()
    {
        // Settings is locked first, so there is a lock to keep. Going through
        // SetCarDisplayScreenState instead would clear it, as the States table shows for the same
        // state.
        Display.ShowSettings();

        Display.ShowReplayPlayerScreen();

        Assert.Equal(ScreenReplayPlayer, Display.m_currentState);
        Assert.Equal(["ScreenReplayPlayer"], ShownSubScreens());
        Assert.Equal(["Settings"], _world.LockedTabs());
    }

    [Fact]
    public void TheTabsAndTheGameModeButtonsSwitchTheState()
    {
        _world.Driver.Layout();
        (string Path, ECarDisplayScreenState State)[] steps =
        [
            ("TabBar/ButtonSettings", ScreenSettings),
            ("TabBar/ButtonProfile", ScreenProfile),
            ("TabBar/ButtonReplay", ScreenReplayPlayer),
            ("TabBar/ButtonStartStop", ScreenGamemode),
            ("Content/ScreenGamemode/Race/Button", ScreenStartRaceSP),
            ("TopBar/ButtonBack", ScreenGamemode),
            ("Content/ScreenGamemode/Gymkhana/Button", ScreenStartGymkhanaSP),
        ];
        // The order matters, since the steps form one walk. The Race button is reachable only once
        // Start-Stop has opened the choice, and Back must return there before Gymkhana can be
        // clicked.
        foreach (var (path, state) in steps)
        {
            _world.Driver.Click("CarDisplayCanvas/ScreenCarDisplay/" + path);
            Assert.Equal(state, Display.m_currentState);
        }
    }

    [Fact]
    public void StartRaceOutsideTheSetUpScreensDoesNothing()
    {
        // The four states run in one world, so parameters created in an earlier state would still
        // be seen in a later pass.
        foreach (var state in new[] { ScreenNone, ScreenGamemode, ScreenSettings, ScreenProfile })
        {
            Display.SetCarDisplayScreenState(state);
            Display.OnStartRaceMode();
            // Leaves time for a start that is delayed to show itself before the null check.
            _world.Game.Run(0.5);
            Assert.Null(_world.Game.Manager.GameModeParameters);
        }
    }

    /// <summary>state, the set-up asked for its parameters by Start-Race ("" none).</summary>
    public static TheoryData<ECarDisplayScreenState, string> StartRaceTable => new()
    {
        { ScreenStartRaceSP, "race" },
        { ScreenStartGymkhanaSP, "gymkhana" },
        { ScreenNone, "" },
        { ScreenGamemode, "" },
        { ScreenProfile, "" },
        { ScreenSettings, "" },
        { ScreenResults, "" },
        { ScreenReplayPlayer, "" },
    };

    [Theory]
    [MemberData(nameof(StartRaceTable))]
    public void StartRaceStartsTheGameOfTheSetUpShown(ECarDisplayScreenState state, string asked)
    {
        // Separate recorders show not only that a set-up was asked, but that it was the right one
        // and the other was left alone.
        var race = new RecordingSetup();
        var gymkhana = new RecordingSetup();
        _world.Game.Manager.RaceSetup = race;
        _world.Game.Manager.GymkhanaSetup = gymkhana;
        // Uses the replay player's own entry method, so that its sub-screen is really up when
        // Start-Race is pressed.
        if (state == ScreenReplayPlayer) Display.ShowReplayPlayerScreen();
        else Display.SetCarDisplayScreenState(state);

        Display.OnStartRaceMode();

        // Exactly one request is expected from the matching set-up, so asking twice fails as well.
        Assert.Equal(asked == "race" ? 1 : 0, race.Asked);
        Assert.Equal(asked == "gymkhana" ? 1 : 0, gymkhana.Asked);
    }

    [Fact]
    public void HidingTheDisplayFallsToNoneSoTheNextOpeningSwitchesAfresh()
    {
        Display.ShowGamemodeScreen();

        // Hiding must reset the state. If it stayed at ScreenGamemode, the later
        // ShowGamemodeScreen would count as no change and the sub-screen would remain hidden.
        Display.SetActive(false);
        Assert.Equal(ScreenNone, Display.m_currentState);
        Assert.False(Display.ScreenGameMode!.GameObject.ActiveSelf);

        Display.SetActive(true);
        Display.ShowGamemodeScreen();
        Assert.True(Display.ScreenGameMode.GameObject.ActiveSelf);
        Assert.Equal(["StartStop"], _world.LockedTabs());
    }

    [Fact]
    public void ASecondCarDisplayLogsAndRemovesItself()
    {
        // Capturing must begin before the second display is activated, or its error could be
        // missed.
        using var log = new CapturingLogSink();
        var second = ScreenCarDisplayLayout.Build(_world.Engine, null);
        second.SetActive(true);
        // A short run lets the removal take effect before IsDestroyed is read.
        _world.Game.Run(0.1);

        Assert.True(log.Contains(LogLevel.Error, "Tried creating second ScreenCarDisplay instance"));
        Assert.True(second.GameObject.IsDestroyed);
        // The first display must remain the registered instance for this engine.
        Assert.Same(Display, ScreenCarDisplay.instance(_world.Engine));
    }

    /// <summary>
    /// Names of the active sub-screens in the fixed order of the array, not in the order they were
    /// opened. Each property is expected to be filled: a null entry would throw in the filter and
    /// fail the test rather than be skipped.
    /// </summary>
    private IEnumerable<string> ShownSubScreens() =>
        new GameObject?[]
        {
            Display.ScreenGameMode?.GameObject, Display.ScreenStartRaceSP?.GameObject, Display.ScreenStartGymkhanaSP?.GameObject,
            Display.ScreenProfile?.GameObject, Display.ScreenSettings?.GameObject, Display.ScreenReplayPlayer?.GameObject,
            Display.ScreenResultsFreestyle?.GameObject, Display.ScreenResultsGymkhanaSP?.GameObject, Display.ScreenResultsRaceSP?.GameObject,
        }.Where(o => o!.ActiveSelf).Select(o => o!.Name);

    /// <summary>
    /// Stands in for a set-up screen and counts how often its parameters are requested.
    /// </summary>
    private sealed class RecordingSetup : IGameModeSetup
    {
        public int Asked { get; private set; }

        /// <summary>
        /// Returns null after counting, so the test hands over no game parameters and only the
        /// number of requests matters.
        /// </summary>
        public GameModeParameters? GetParameters()
        {
            Asked++;
            return null;
        }
    }
}
