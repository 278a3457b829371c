/*
 * Plays one continuous drive on the keys and checks at each stage both what reached the facade and
 * how the car moved. The stages share one game and build on each other: speed gained in one is
 * spent in the next, and headings and speeds are saved just before the manoeuvre they are compared
 * with. Reordering them changes the starting conditions of all that follow.
 */
using Zavro.Platform.Input;
using Zavro.Platform.Kit;

namespace Zavro.Tests.Vehicle;

/// <summary>A game driven with the keys alone: the virtual phone's tilt steers, the pedal keys press the touch areas.</summary>
public class KeyboardDriveTests
{
    [Fact]
    public void TheKeysStartAccelerateSteerBothWaysBrakeHandbrakeAndReverse()
    {
        var game = new ScriptedGame();
        game.Begin();
        var facade = game.Facade!;
        // The keys are pressed only once the facade accepts input, which has to happen within 3 s.
        Assert.True(game.Host.RunUntil(() => facade.IsInputEnabled, 3f));
        Assert.True(facade.IsEngineRunning);
        var idle = facade.EngineRPM;

        game.Hold(2f, Key.W);
        Assert.True(game.ForwardSpeed > 8f, $"accelerated to {game.ForwardSpeed} m/s");
        Assert.True(facade.EngineRPM > idle);
        Assert.Equal(0f, facade.SteerInput);

        // Full lock at this speed: a tap of the key rolls the phone all the way within 0.2 s.
        var heading = game.Heading;
        game.Hold(1.2f, Key.D);
        Assert.Equal(10f, facade.SteerInput);
        Assert.True(game.Heading - heading > 20f, $"turned right by {game.Heading - heading} degrees");

        // Steering is released here while the throttle keeps up speed for the left turn.
        game.Hold(0.6f, Key.W);
        Assert.Equal(0f, facade.SteerInput); // the phone rolled back upright
        heading = game.Heading;
        game.Hold(1.2f, Key.Left);
        Assert.Equal(-10f, facade.SteerInput);
        Assert.True(heading - game.Heading > 20f, $"turned left by {heading - game.Heading} degrees");
        game.Host.RunFor(0.6f);

        var beforeBraking = game.ForwardSpeed;
        game.Hold(1f, Key.S);
        Assert.True(facade.IsBrakePushed);
        Assert.Equal(0f, facade.ThrottleInput);
        Assert.True(game.ForwardSpeed < beforeBraking - 4f, $"braked from {beforeBraking} to {game.ForwardSpeed} m/s");

        // Regains the speed lost in braking, so that the handbrake has something to slow down.
        game.Hold(1.5f, Key.W);
        var beforeHandbrake = game.ForwardSpeed;
        // The key is set directly because the checks below must run while it is still down.
        game.Input.SetKey(Key.Space, true);
        game.Host.RunFor(1f);
        Assert.Equal(10f, facade.HandbrakeInput);
        Assert.Equal(10000, facade.Vehicle!.Data.Get(InputChannel.Id)[InputChannel.Clutch]);
        Assert.Equal(0f, facade.Vehicle.TorqueSplitter.stiffness);
        Assert.True(game.ForwardSpeed < beforeHandbrake - 2f, $"handbrake from {beforeHandbrake} to {game.ForwardSpeed} m/s");
        game.Input.SetKey(Key.Space, false);
        game.Host.Step(2);
        Assert.Equal(0f, facade.HandbrakeInput);
        Assert.Equal(20f, facade.Vehicle.TorqueSplitter.stiffness);

        // Brakes until the facade allows a change of direction, which must come before reverse is
        // engaged.
        game.Input.SetKey(Key.S, true);
        Assert.True(game.Host.RunUntil(() => facade.PossibleToShiftGearDirection, 10f));
        game.Input.SetKey(Key.S, false);
        facade.EngageReverseGear(); // the drive screen's reverse button
        // The throttle key now drives backwards, so the forward speed must turn negative.
        game.Hold(2f, Key.W);
        Assert.True(facade.IsReverseGearEngaged);
        Assert.True(game.ForwardSpeed < -1f, $"backed up at {game.ForwardSpeed} m/s");
        Assert.True(facade.IsEngineRunning);
    }
}
