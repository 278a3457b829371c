/*
 * Checks throttle, brake and handbrake as computed from keys and gamepad. A key presses its pedal
 * fully, the triggers press by degrees, and the south button works the handbrake. A gamepad that
 * is not connected has no effect.
 */
using Zavro.Platform.Input;

namespace Zavro.Platform.Tests.Input;

public class VirtualPedalsTests
{
    [Theory]
    [InlineData(Key.W, 1f, 0f, 0f)]
    [InlineData(Key.Up, 1f, 0f, 0f)]
    [InlineData(Key.S, 0f, 1f, 0f)]
    [InlineData(Key.Down, 0f, 1f, 0f)]
    [InlineData(Key.Space, 0f, 0f, 1f)]
    [InlineData(Key.None, 0f, 0f, 0f)]
    public void Keys_press_their_pedal_fully(Key key, float throttle, float brake, float handbrake)
    {
        var input = new InputState();
        input.SetKey(key, true);
        Assert.Equal((throttle, brake, handbrake), (VirtualPedals.Throttle(input), VirtualPedals.Brake(input), VirtualPedals.Handbrake(input)));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Triggers_reading_minus_one_at_rest_press_their_pedal_by_half_their_travel_from_it(float raw, float pedal)
    {
        var input = new InputState();
        input.Gamepad.Connected = true;
        // TriggerToPedal maps -1 to 1 onto 0 to 1, so a raw 0 gives 0.5. The left trigger gets the
        // negated value, so brake and throttle add up to 1: raw -1 gives throttle 0 and brake 1.
        input.Gamepad.RightTrigger = GamepadState.TriggerToPedal(raw);
        input.Gamepad.LeftTrigger = GamepadState.TriggerToPedal(-raw);
        Assert.Equal(pedal, VirtualPedals.Throttle(input));
        Assert.Equal(1f - pedal, VirtualPedals.Brake(input));
    }

    [Fact]
    public void The_south_button_holds_the_handbrake_and_a_key_beats_a_light_trigger()
    {
        var input = new InputState();
        input.Gamepad.Connected = true;
        input.Gamepad.ButtonSouth = true;
        // Light on purpose: the result of 1 can then come only from the key.
        input.Gamepad.RightTrigger = 0.2f;
        input.SetKey(Key.W, true);
        Assert.Equal(1f, VirtualPedals.Handbrake(input));
        Assert.Equal(1f, VirtualPedals.Throttle(input));
    }

    [Fact]
    public void A_disconnected_gamepad_presses_nothing()
    {
        var input = new InputState();
        input.Gamepad.RightTrigger = 1f;
        input.Gamepad.ButtonSouth = true;
        Assert.Equal((0f, 0f), (VirtualPedals.Throttle(input), VirtualPedals.Handbrake(input)));
    }
}
