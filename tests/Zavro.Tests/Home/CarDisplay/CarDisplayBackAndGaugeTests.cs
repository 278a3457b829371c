/*
 * Checks where Back leads from each display state, how a battery level becomes lit segments, and
 * when the points text is redrawn. The tests of one instance share a CarDisplayWorld, which is
 * disposed after the test. Back is exercised both by a direct call and through the Escape key.
 * Leaving for the card screen needs the game to run on, while stepping back to the game-mode
 * choice is visible at once.
 */
using Zavro.Platform.Common;
using Zavro.Platform.Input;
using Zavro.UI;
using static Zavro.UI.ECarDisplayScreenState;

namespace Zavro.Tests.Home.CarDisplay;

/// <summary>Back per state, the battery gauge and the points.</summary>
public sealed class CarDisplayBackAndGaugeTests : IDisposable
{
    private readonly CarDisplayWorld _world = new();

    private ScreenCarDisplay Display => _world.Display;

    public void Dispose() => _world.Dispose();

    public enum Outcome { CardScreen, GameModeChoice, Nothing }

    /// <summary>
    /// The two set-up screens step back one level to the game-mode choice, and ScreenReplay stays
    /// where it is. The other states leave the display.
    /// </summary>
    public static TheoryData<ECarDisplayScreenState, Outcome> BackTable => new()
    {
        { ScreenNone, Outcome.CardScreen },
        { ScreenGamemode, Outcome.CardScreen },
        { ScreenStartRaceSP, Outcome.GameModeChoice },
        { ScreenStartGymkhanaSP, Outcome.GameModeChoice },
        { ScreenProfile, Outcome.CardScreen },
        { ScreenSettings, Outcome.CardScreen },
        { ScreenResults, Outcome.CardScreen },
        { ScreenReplayPlayer, Outcome.CardScreen },
        { ScreenReplay, Outcome.Nothing },
    };

    [Theory]
    [MemberData(nameof(BackTable))]
    public void BackGoesWhereItsStateSays(ECarDisplayScreenState state, Outcome outcome)
    {
        // The replay player is opened by its own method, because the plain state switch sets the
        // state without showing its sub-screen.
        if (state == ScreenReplayPlayer) Display.ShowReplayPlayerScreen();
        else Display.SetCarDisplayScreenState(state);
        var shop = _world.Game.Globals.m_Popups.TuningShop!;
        // The shop is opened on top so that the card-screen outcome can show that Back closes it
        // too.
        if (state != ScreenNone) Display.ShowTuningStore();

        Display.OnBackClicked();
        // Gives the screen transition time to end; its alpha is expected to be back at 0
        // afterwards.
        _world.Game.Run(1);

        switch (outcome)
        {
            case Outcome.CardScreen:
                Assert.False(Display.GameObject.ActiveSelf);
                Assert.True(_world.CardScreen.GameObject.ActiveSelf);
                Assert.Equal(ScreenNone, Display.m_currentState);
                Assert.Null(Display.m_currentScreen);
                Assert.False(shop.GameObject.ActiveSelf);
                Assert.Equal(0f, ScreenTransition.Instance(_world.Engine)!.Alpha);
                break;
            case Outcome.GameModeChoice:
                Assert.True(Display.GameObject.ActiveSelf);
                Assert.Equal(ScreenGamemode, Display.m_currentState);
                Assert.True(Display.ScreenGameMode!.GameObject.ActiveSelf);
                Assert.False(_world.CardScreen.GameObject.ActiveSelf);
                break;
            default:
                Assert.True(Display.GameObject.ActiveSelf);
                Assert.Equal(state, Display.m_currentState);
                Assert.False(_world.CardScreen.GameObject.ActiveSelf);
                break;
        }
    }

    [Fact]
    public void ThePhonesBackKeyIsTheBackButton()
    {
        // Starts two levels deep: the first Escape returns to the choice, the second leaves the
        // display and needs running time before the card screen shows.
        Display.ShowStartGymkhanaSP();
        _world.Driver.PressKey(Key.Escape);
        Assert.Equal(ScreenGamemode, Display.m_currentState);
        _world.Driver.PressKey(Key.Escape);
        _world.Game.Run(1);
        Assert.True(_world.CardScreen.GameObject.ActiveSelf);
    }

    /// <summary>level, the segments shown (by their share of a full battery).</summary>
    public static TheoryData<float, string> Levels => new()
    {
        { 1f, "20 40 60 80 100" },
        { 0.95f, "20 40 60 80 100" },
        { 0.9f, "20 40 60 80" },
        { 0.5f, "20 40" },
        { 0.31f, "20 40" },
        { 0.1f, "" },
        { 0f, "" },
    };

    /// <summary>
    /// The rows bracket the thresholds. A level of 0.9 lights four segments and 0.95 all five, so
    /// the last one switches on somewhere between; 0.1 lights none, not even the 20 segment.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void EachSegmentShowsAboveItsThreshold(float level, string segments)
    {
        Display.SetBatteryLevel(level);
        Assert.Equal(segments, ShownSegments());
    }

    [Fact]
    public void OpeningShowsTheCurrentCarsLevelAndAFullBatteryWithoutACar()
    {
        // The stored car and the player's own value are both zeroed, so the expected empty gauge
        // does not depend on which one is read.
        _world.Game.StoredCar.battery_level = 0;
        _world.Game.Player.CurrentCarBatteryLevel = 0f;
        // The level is taken on opening, so the display has to be hidden and shown again.
        Display.SetActive(false);
        Display.SetActive(true);
        Assert.Equal("", ShownSegments());

        // After the logout there is no current car, and the gauge falls back to full although the
        // last level was 0.
        _world.Game.Player.Logout();
        Display.SetActive(false);
        Display.SetActive(true);
        Assert.Equal("20 40 60 80 100", ShownSegments());
    }

    [Fact]
    public void AMissingSegmentIsLoggedAndNoSegmentChanges()
    {
        Display.SetBatteryLevel(1f);
        // A segment from the middle is removed. Level 0 would switch off the others, so 20 and 100
        // staying lit shows that the check comes before the first change.
        Display.m_ImageBatteryLevel60 = null;
        using var log = new CapturingLogSink();

        Display.SetBatteryLevel(0f);

        Assert.True(log.Contains(LogLevel.Error, "At least one BatteryLevel image is null!"));
        Assert.True(Display.m_ImageBatteryLevel20!.ActiveSelf);
        Assert.True(Display.m_ImageBatteryLevel100!.ActiveSelf);
    }

    [Fact]
    public void ASubScreenSwitchRedrawsThePoints()
    {
        // Setting the points leaves the redraw to the sub-screen switch that follows.
        _world.Game.Player.Points = 1234;
        Display.ShowProfile();
        Assert.Equal("1234", Display.pointsText!.Text);
    }

    /// <summary>
    /// Lists the lit segments in ascending order, as in "20 40", and gives an empty string when
    /// none is lit. A null segment would throw here, so the missing-segment test reads the images
    /// directly.
    /// </summary>
    private string ShownSegments() => string.Join(" ",
        new[] { (20, Display.m_ImageBatteryLevel20), (40, Display.m_ImageBatteryLevel40), (60, Display.m_ImageBatteryLevel60), (80, Display.m_ImageBatteryLevel80), (100, Display.m_ImageBatteryLevel100) }
            .Where(s => s.Item2!.ActiveSelf).Select(s => s.Item1));
}
