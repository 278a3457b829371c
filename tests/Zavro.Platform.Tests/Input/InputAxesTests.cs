/*
 * Checks how named axes and buttons are worked out from keys and gamepad. Each case fills a fresh
 * InputState and asks InputAxes for values by name. Held keys take precedence over the gamepad,
 * opposite keys cancel out, and a gamepad counts only while it is connected.
 */
using Zavro.Platform.Input;

namespace Zavro.Platform.Tests.Input;

public class InputAxesTests
{
    public static TheoryData<Key[], float, float, float, float> Cases => new()
    {
        // keys held, left stick x, right minus left trigger, horizontal, vertical
        { [Key.D], 0f, 0f, 1f, 0f },
        { [Key.Left], 0f, 0f, -1f, 0f },
        { [Key.A, Key.D], 0f, 0f, 0f, 0f },
        { [Key.W, Key.S, Key.Up], 0f, 0f, 0f, 0f },
        { [Key.Down], 0f, 0f, 0f, -1f },
        { [], 0.4f, -0.25f, 0.4f, -0.25f },
        { [Key.A, Key.W], 0.4f, -0.25f, -1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Keys_give_whole_steps_and_the_gamepad_counts_only_while_they_are_idle(Key[] keys, float stick, float triggers, float horizontal, float vertical)
    {
        var input = new InputState();
        foreach (var key in keys) input.SetKey(key, true);
        input.Gamepad.Connected = true;
        input.Gamepad.LeftStickX = stick;
        // Splits one signed number over two triggers that read from 0 up: -0.25 gives right 0 and
        // left 0.25, and their difference is -0.25 again.
        input.Gamepad.RightTrigger = Math.Max(triggers, 0f);
        input.Gamepad.LeftTrigger = Math.Max(-triggers, 0f);
        Assert.Equal(horizontal, InputAxes.GetAxis(input, InputAxes.Horizontal));
        Assert.Equal(vertical, InputAxes.GetAxis(input, InputAxes.Vertical));
    }

    [Fact]
    public void A_disconnected_gamepad_reads_nothing()
    {
        var input = new InputState();
        input.Gamepad.LeftStickX = 1f;
        input.Gamepad.ButtonSouth = true;
        Assert.Equal(0f, InputAxes.GetAxis(input, InputAxes.Horizontal));
        Assert.False(InputAxes.GetButton(input, InputAxes.Jump));
        // Connecting alone makes the button set earlier count, so the state was held but ignored.
        input.Gamepad.Connected = true;
        Assert.True(InputAxes.GetButton(input, InputAxes.Jump));
    }

    [Fact]
    public void A_name_that_is_not_set_up_is_refused()
    {
        var input = new InputState();
        Assert.Contains("\"Fire1\"", Assert.Throws<ArgumentException>(() => InputAxes.GetAxis(input, "Fire1")).Message, StringComparison.Ordinal);
        // Horizontal is a known axis but not a button, so being known as one kind is not enough.
        Assert.Throws<ArgumentException>(() => InputAxes.GetButton(input, InputAxes.Horizontal));
    }
}
