/*
 * Plays the drive screen through simulated clicks, holds and set speeds, and checks what follows
 * in the vehicle facade, the touch panels, the fade and the car link. Each test builds its own
 * DriveWorld, most of them through Playing, and then steps the headless host so that timed work
 * such as the fade can move on. ScriptedGameManager takes the game's part: Begin sets up a car and
 * shows the screen, and EndGameMode counts up Ended, destroys the car and asks the screen to go.
 * Ended therefore tells whether, and how often, the screen has ended the game.
 */
using Zavro.UI;

namespace Zavro.Tests.Drive;

public class ScreenDriveTests
{
    /// <summary>
    /// Begin steps one frame itself, so the screen has already been shown when a test goes on. It
    /// is called without a ground condition and the engine is still off; tests that drive call
    /// StartEngine first.
    /// </summary>
    private static DriveWorld Playing()
    {
        var world = new DriveWorld();
        world.Game.Begin();
        return world;
    }

    [Fact]
    public void StartStopStartsTheEngineAndHidesBackThenEndsTheGameBehindTheFade()
    {
        var world = Playing();
        Assert.True(world.Screen.backButton!.ActiveSelf);
        Assert.False(world.Screen.panelTopLeft!.ActiveSelf);

        world.StartEngine();
        Assert.False(world.Screen.backButton.ActiveSelf);
        Assert.True(world.Screen.panelTopLeft.ActiveSelf);
        // The button takes over the colour object of the sprite for its state, so comparing
        // references tells on from off even if two sprites had equal colours.
        Assert.Same(world.Screen.startStopOnSprite!.Colors, world.Screen.startStopButton!.Colors);
        Assert.Equal(0, world.Game.Ended);

        world.Driver.Click(DriveWorld.StartStop);
        Assert.True(world.Facade.IsEngineStopping);
        Assert.Contains((false, false), world.Link.StopFrames);
        // The click only begins the fade: alpha is strictly between 0 and 1, input is blocked, and
        // the game must not end before the screen is covered.
        Assert.InRange(world.Fade.Alpha, 0.01f, 0.99f);
        Assert.True(world.Fade.BlocksInput);
        Assert.Equal(0, world.Game.Ended);

        Assert.True(world.Host.RunUntil(() => world.Game.Ended > 0, 1));
        // EndGameMode asks the screen to go through DelayedDisable, so one more frame is allowed
        // before Shown is read.
        world.Host.Step();
        Assert.False(world.Shown);
        Assert.True(world.CarDisplay.GameObject.ActiveSelf);

        // The fade back takes at most about 0.28 s, as the next test measures, so alpha is exactly
        // 0 after 0.3 s. Ended still at 1 shows that the end was not raised again on the way.
        world.Host.RunFor(0.3);
        Assert.Equal(0f, world.Fade.Alpha);
        Assert.False(world.Fade.BlocksInput);
        Assert.Equal(1, world.Game.Ended);
    }

    /// <summary>
    /// A quarter second is 12.5 frames of 0.02 s, so a fade completes on the 13th frame, at 0.26 s.
    /// The clock is read after the click, when the fade has already moved a little, which is why
    /// the lower bound for the way in is 0.2.
    /// </summary>
    [Fact]
    public void TheEndOfAGameTakesTheQuarterSecondFadeToOpaqueAndAnotherBack()
    {
        var world = Playing();
        world.StartEngine();
        world.Driver.Click(DriveWorld.StartStop);
        var start = world.Engine.Time.UnscaledTime;
        // The result of the wait is not asserted: if it ran out after its second, fadedIn would be
        // near 1 and fail the range below.
        world.Host.RunUntil(() => world.Game.Ended > 0, 1);
        var fadedIn = world.Engine.Time.UnscaledTime - start;
        world.Host.RunUntil(() => world.Fade.Alpha == 0f, 1);
        var fadedOut = world.Engine.Time.UnscaledTime - start - fadedIn;
        // The clock is a float sum of frame times: 13 frames may read a hair over 0.26.
        Assert.InRange(fadedIn, 0.2, 0.26 + 1e-5);
        Assert.InRange(fadedOut, 0.22, 0.28 + 1e-5);
    }

    /// <summary>
    /// The engine is never started here, because the back button is shown only until the first
    /// start.
    /// </summary>
    [Fact]
    public void BackStopsTheCarAndEndsTheGameBehindTheFadeAndReturnsToTheCarDisplay()
    {
        var world = Playing();
        world.Driver.Click(DriveWorld.Back);
        // Read before the fade is waited for, so the stop has to reach the link with the click
        // itself and not with the end of the game.
        Assert.True(world.Link.StopFrames.Count > 0);
        Assert.True(world.Host.RunUntil(() => world.Game.Ended > 0, 1));
        Assert.False(world.Shown);
        Assert.True(world.CarDisplay.GameObject.ActiveSelf);
        world.Host.RunFor(0.5);
        Assert.Equal(1, world.Game.Ended);
        Assert.Equal(0f, world.Fade.Alpha);
    }

    /// <summary>
    /// The limit of 2 includes 2 itself, while 2.1 is over it. It applies to the size of the speed:
    /// -6 locks both buttons, though a plain comparison with 2 would let it pass.
    /// </summary>
    [Theory]
    [InlineData(0f, true, true)]
    [InlineData(1.9f, true, true)]
    [InlineData(2f, true, true)]
    [InlineData(2.1f, false, false)]
    [InlineData(-6f, false, false)]
    public void StartStopAndReverseAreInteractableOnlyAtTwoMetresPerSecondOrSlower(float speed, bool startStop, bool reverse)
    {
        var world = Playing();
        // Without a running engine the reverse button is locked at any speed, and the rows that
        // expect true for it could not hold.
        world.StartEngine();
        world.Roll(speed);
        Assert.Equal(startStop, world.Screen.startStopButton!.Interactable);
        Assert.Equal(reverse, world.Screen.reverseButton!.Interactable);
    }

    [Fact]
    public void ReverseNeedsARunningEngineAndAGreyedOutButtonDoesNothing()
    {
        var world = Playing();
        Assert.True(world.Screen.startStopButton!.Interactable);
        Assert.False(world.Screen.reverseButton!.Interactable);
        world.Driver.Click(DriveWorld.Reverse);
        Assert.False(world.Facade.IsReverseGearEngaged);

        // At 5 m/s both buttons are over the limit of 2 and their clicks must be dropped. The
        // engine that still runs shows this at once; Ended alone would stay 0 until a fade had
        // finished.
        world.StartEngine();
        world.Roll(5f);
        world.Driver.Click(DriveWorld.StartStop);
        world.Driver.Click(DriveWorld.Reverse);
        Assert.True(world.Facade.IsEngineRunning);
        Assert.False(world.Facade.IsReverseGearEngaged);
        Assert.Equal(0, world.Game.Ended);
    }

    /// <summary>
    /// Both the facade and the button are checked after each click, because the button has to show
    /// the state of the headlights and not merely count clicks.
    /// </summary>
    [Fact]
    public void LightsToggleTheHeadlightsAndTheButtonFollowsThem()
    {
        var world = Playing();
        world.Driver.Click(DriveWorld.Lights);
        Assert.True(world.Facade.HeadlightsOn);
        Assert.Same(world.Screen.lightsOnSprite!.Colors, world.Screen.lightsButton!.Colors);
        world.Driver.Click(DriveWorld.Lights);
        Assert.False(world.Facade.HeadlightsOn);
        Assert.Same(world.Screen.lightsOffSprite!.Colors, world.Screen.lightsButton.Colors);
    }

    [Fact]
    public void ATapOnlyTogglesBetweenForwardAndReverse()
    {
        var world = Playing();
        world.StartEngine();
        var center = world.Driver.CenterOf(DriveWorld.Reverse);
        world.Driver.Press(center);
        // 0.2 s is short enough for a tap: the hold test below finds the automatic drive still off
        // at 0.2 s and on at 0.35 s.
        world.Host.RunFor(0.2);
        world.Driver.Release();
        // Waits well past the hold time counted from the press, so a countdown that survived the
        // release would have switched autoReverseDrive on by now.
        world.Host.RunFor(0.5);
        Assert.True(world.Facade.IsReverseGearEngaged);
        Assert.False(world.Screen.autoReverseDrive);
        Assert.Same(world.Screen.reverseOnSprite!.Colors, world.Screen.reverseButton!.Colors);
        // After a tap the player keeps control: the gear has changed, but the panels stay active
        // and no throttle is applied.
        Assert.True(world.Panels.IsThrottleActive && world.Panels.IsBrakeActive && world.Panels.IsHandbrakeActive);
        Assert.Equal(0f, world.Panels.ThrottleValue);

        world.Driver.Click(DriveWorld.Reverse);
        Assert.False(world.Facade.IsReverseGearEngaged);
        Assert.Same(world.Screen.reverseOffSprite!.Colors, world.Screen.reverseButton.Colors);
    }

    /// <summary>
    /// Follows one hold through its phases: the countdown, the automatic backing up with the panels
    /// locked, the braking after the release, and the return to forward with the panels given back.
    /// </summary>
    [Fact]
    public void HoldingBacksTheCarUpAtTheFixedThrottleAndReleasingBrakesItBackIntoForward()
    {
        var world = Playing();
        world.StartEngine();
        world.Driver.Press(world.Driver.CenterOf(DriveWorld.Reverse));
        world.Host.RunFor(0.2);
        Assert.False(world.Screen.autoReverseDrive);
        // The pending countdown is what tells this moment, pressed but not yet driving, from a
        // press that was ignored.
        Assert.NotNull(world.Screen.autoReverseCountdown);
        world.Host.RunFor(0.15);
        Assert.True(world.Screen.autoReverseDrive);
        // All three panels are inactive while the car backs up, so the throttle of 0.1 comes from
        // the screen and not from a touch.
        Assert.Equal(0.1f, world.Panels.ThrottleValue, 4);
        Assert.Equal(0f, world.Panels.BrakeValue);
        Assert.False(world.Panels.IsThrottleActive || world.Panels.IsBrakeActive || world.Panels.IsHandbrakeActive);

        world.Host.RunFor(1.5);
        Assert.True(world.Facade.IsReverseGearEngaged);
        Assert.True(world.Facade.VehicleVelocityOnEnginePointRelative.Z < -0.1f, "The car should be backing up.");

        // Subscribed only now, with the car in reverse, so the counter sees just the shift that
        // ends this hold.
        var forward = 0;
        world.Facade.ForwardGearEngagedEvent += () => forward++;
        world.Input.PointerDown = false;
        world.Host.Step();
        // The speed at the release is not fixed. Either the car was slow enough to shift within
        // this one frame, or the braking phase is still on; both are right.
        Assert.True(forward == 1 || world.Screen.wasAutoReverseDrive);
        Assert.True(world.Host.RunUntil(() => !world.Facade.IsReverseGearEngaged, 5));
        // The screen may need one more frame after the gear change to leave the braking phase and
        // unlock the panels. The shift must have been reported once, not once per frame.
        world.Host.Step();
        Assert.Equal(1, forward);
        Assert.False(world.Screen.wasAutoReverseDrive);
        Assert.True(world.Panels.IsThrottleActive && world.Panels.IsBrakeActive && world.Panels.IsHandbrakeActive);
        Assert.Equal(0f, world.Panels.BrakeValue);
        Assert.Equal(0f, world.Panels.ThrottleValue);
    }

    [Fact]
    public void AfterTheReleaseTheBrakeHoldsWithTheThrottleOffUntilForwardAndAPressResumesAtOnce()
    {
        var world = Playing();
        world.StartEngine();
        var reverse = world.Driver.CenterOf(DriveWorld.Reverse);
        world.Driver.Press(reverse);
        world.Host.RunFor(0.4);
        // A set speed of 3 m/s backwards keeps the car from stopping within the next frames, so
        // the braking phase lasts long enough to be looked at.
        world.Roll(-3f);
        world.Driver.Release();
        Assert.True(world.Screen.wasAutoReverseDrive);
        Assert.True(world.Facade.ForceShiftForwardGearOnStop);
        Assert.True(world.Facade.IsReverseGearEngaged);
        // Braking uses a fixed 0.3. Only the throttle panel stays locked in this phase; brake and
        // handbrake are already back with the player.
        Assert.Equal(0.3f, world.Panels.BrakeValue, 4);
        Assert.Equal(0f, world.Panels.ThrottleValue);
        Assert.False(world.Panels.IsThrottleActive);
        Assert.True(world.Panels.IsBrakeActive && world.Panels.IsHandbrakeActive);

        // A press during the braking phase skips the hold: the drive is on directly, and no
        // countdown object exists.
        world.Driver.Press(reverse);
        Assert.True(world.Screen.autoReverseDrive);
        Assert.False(world.Screen.wasAutoReverseDrive);
        Assert.Null(world.Screen.autoReverseCountdown);
        Assert.Equal(0.1f, world.Panels.ThrottleValue, 4);
        Assert.Equal(0f, world.Panels.BrakeValue);

        // Backing up again, the pending return to forward of the braking phase is gone.
        Assert.False(world.Facade.ForceShiftForwardGearOnStop);
        // Three frames at a slow 1 m/s backwards give a leftover shift to forward the chance to
        // show itself.
        world.Roll(-1f);
        world.Host.Step(3);
        Assert.True(world.Facade.IsReverseGearEngaged);
        Assert.False(world.Panels.IsThrottleActive);
    }

    /// <summary>
    /// Covers both ways the icon gets its picture: the condition the game already has when the
    /// screen is shown, and the change event during the game.
    /// </summary>
    [Fact]
    public void TheGroundIconShowsTheCurrentConditionAndFollowsEveryChange()
    {
        var world = new DriveWorld();
        var asphalt = DriveWorld.GroundOf("asphalt.png");
        var ice = DriveWorld.GroundOf("ice.png");
        world.Game.Begin(asphalt);
        Assert.Same(asphalt.TrackImage, world.Screen.GroundIcon!.Sprite);
        Assert.True(world.Screen.GroundIcon.GameObject.ActiveInHierarchy);

        world.Game.ChangeGround(ice);
        Assert.Same(ice.TrackImage, world.Screen.GroundIcon.Sprite);
        world.Game.ChangeGround(asphalt);
        Assert.Same(asphalt.TrackImage, world.Screen.GroundIcon.Sprite);

        world.Game.EndGameMode();
        world.Host.Step();
        // ChangeGround raises its event although the game is over. The icon keeps the asphalt
        // picture, so a screen that is gone must not follow the event.
        world.Game.ChangeGround(ice);
        Assert.Same(asphalt.TrackImage, world.Screen.GroundIcon.Sprite);

        // The next game shows its own ground from the start, not the last one of the previous game.
        world.Game.Begin(ice);
        Assert.Same(ice.TrackImage, world.Screen.GroundIcon.Sprite);
    }

    [Fact]
    public void WithoutAConditionTheGroundIconIsHidden()
    {
        var world = new DriveWorld();
        // Begin without an argument leaves the current condition null, and the icon has to switch
        // itself off instead of showing an empty or old picture.
        world.Game.Begin();
        Assert.False(world.Screen.GroundIcon!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With a delay of 0.5 the green light is due at 4 + 0.5 = 4.5 s. The checks stand on both
    /// sides of it, at 4.4 and 4.6 s, and the lights go out only a second after green, so green is
    /// still lit at the second one.
    /// </summary>
    [Fact]
    public void TheStartLightsGreenStartsTheGameAndTheCountdownShowsThroughTheScreen()
    {
        var world = Playing();
        world.Screen.LaunchSignals(0.5f);
        Assert.True(world.Screen.startLights!.isRunning);
        world.Host.RunFor(4.4);
        Assert.Equal(0, world.Game.Launched);
        world.Host.RunFor(0.2);
        Assert.True(world.Screen.startLights.greenLights!.ActiveInHierarchy);
        Assert.Equal(1, world.Game.Launched);
        // The countdown drops fractions of a second, so it can read exactly 00:02:00 after a frame
        // only because the world's clock stands still while frames run.
        world.Screen.StartGameModeTimer(world.Clock.Now.AddMinutes(2));
        world.Host.Step();
        Assert.True(world.Screen.startGameModeTimer!.GameObject.ActiveInHierarchy);
        Assert.Equal("00:02:00", world.Screen.startGameModeTimer.timeText!.Text);
        world.Screen.StopGameModeTimer();
        Assert.False(world.Screen.startGameModeTimer.GameObject.ActiveSelf);
    }

    [Fact]
    public void AfterTheEngineStopsByItselfStartStopShowsOffAndBackStaysHidden()
    {
        var world = Playing();
        world.StartEngine();
        // Stops the engine through the facade, past the button. Only a click on the button may end
        // the game, so Ended has to stay 0.
        world.Facade.StopEngine();
        Assert.True(world.Host.RunUntil(() => world.Facade.IsEngineOff, 10));
        world.Host.Step();
        Assert.Same(world.Screen.startStopOffSprite!.Colors, world.Screen.startStopButton!.Colors);
        Assert.False(world.Screen.backButton!.ActiveSelf);
        Assert.Equal(0, world.Game.Ended);

        // The player starts the engine again, and ends the game with the same button.
        world.StartEngine();
        Assert.Same(world.Screen.startStopOnSprite!.Colors, world.Screen.startStopButton.Colors);
        world.Driver.Click(DriveWorld.StartStop);
        Assert.True(world.Host.RunUntil(() => world.Game.Ended == 1, 1));
    }

    /// <summary>
    /// The exception is thrown while the click is handled. It must end up in the popup and not in
    /// the test, and it must neither hide the screen nor end the game.
    /// </summary>
    [Fact]
    public void AFailingStartShowsTheExceptionPopupAndTheScreenStays()
    {
        var world = Playing();
        // The popups have to exist before the click, since the error is shown in, and read from,
        // the set held by Globals.
        GlobalPopups.Build(world.Engine, world.Globals);
        world.Engine.Destroy(world.Facade.Vehicle!.GameObject.GetComponent<ZavroAudioEngine>()!); // the car's own driver stands first
        world.Host.Step();
        world.Facade.Vehicle!.GameObject.AddComponent<FailingEngineSound>();
        world.Driver.Click(DriveWorld.StartStop);
        var popup = world.Globals.m_Popups.m_Error!;
        Assert.True(popup.GameObject.ActiveSelf);
        // Looks for the text as a part only, so the popup may add more around the exception's
        // message.
        Assert.Contains("The starter is jammed.", popup.m_Message);
        Assert.True(world.Shown);
        Assert.Equal(0, world.Game.Ended);
    }

    /// <summary>
    /// Fails on start alone; StopEngine does nothing, so a stop of the same car cannot raise a
    /// second error.
    /// </summary>
    private sealed class FailingEngineSound : Platform.Engine.Component, IEngineSoundControl
    {
        public void StartEngine() => throw new InvalidOperationException("The starter is jammed.");

        public void StopEngine() { }
    }
}
