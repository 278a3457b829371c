namespace Zavro.Platform.Input;

/// <summary>
/// How hard the keys and the gamepad press the phone's pedal areas, 0 to 1: W or up and the right
/// trigger the throttle, S or down and the left trigger the brake, Space or the south button the
/// handbrake. The stronger of a key and its trigger counts.
/// </summary>
public static class VirtualPedals
{
    public static float Throttle(InputState input) => Press(input, Key.W, Key.Up, Trigger(input, input.Gamepad.RightTrigger));

    public static float Brake(InputState input) => Press(input, Key.S, Key.Down, Trigger(input, input.Gamepad.LeftTrigger));

    public static float Handbrake(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.IsDown(Key.Space) || (input.Gamepad.Connected && input.Gamepad.ButtonSouth) ? 1f : 0f;
    }

    private static float Press(InputState input, Key key, Key alternative, float trigger) =>
        input.IsDown(key) || input.IsDown(alternative) ? 1f : trigger;

    private static float Trigger(InputState input, float value)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.Gamepad.Connected && float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
