namespace Zavro.Platform.Input;

/// <summary>
/// The named axes and buttons that settings refer to: "Horizontal" (A and D or the arrow keys, else
/// the left stick), "Vertical" (W and S or the arrow keys, else right minus left trigger) and "Jump"
/// (Space or the south button). Keys read -1, 0 or 1 without smoothing.
/// </summary>
public static class InputAxes
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Jump = "Jump";

    /// <summary>The axis's value, -1..1.</summary>
    public static float GetAxis(InputState input, string axisName)
    {
        ArgumentNullException.ThrowIfNull(input);
        return axisName switch
        {
            Horizontal => KeysOr(KeyAxis(input, Key.D, Key.Right, Key.A, Key.Left), input.Gamepad.Connected ? input.Gamepad.LeftStickX : 0f),
            Vertical => KeysOr(KeyAxis(input, Key.W, Key.Up, Key.S, Key.Down),
                input.Gamepad.Connected ? input.Gamepad.RightTrigger - input.Gamepad.LeftTrigger : 0f),
            Jump => GetButton(input, axisName) ? 1f : 0f,
            _ => throw Unknown(axisName),
        };
    }

    /// <summary>Whether the button is held.</summary>
    public static bool GetButton(InputState input, string buttonName)
    {
        ArgumentNullException.ThrowIfNull(input);
        return buttonName switch
        {
            Jump => input.IsDown(Key.Space) || (input.Gamepad.Connected && input.Gamepad.ButtonSouth),
            _ => throw Unknown(buttonName),
        };
    }

    private static float KeyAxis(InputState input, Key positive, Key positiveAlt, Key negative, Key negativeAlt)
    {
        var value = 0f;
        if (input.IsDown(positive) || input.IsDown(positiveAlt)) value += 1f;
        if (input.IsDown(negative) || input.IsDown(negativeAlt)) value -= 1f;
        return value;
    }

    private static float KeysOr(float keys, float gamepad) => keys != 0f ? keys : Math.Clamp(gamepad, -1f, 1f);

    private static ArgumentException Unknown(string name) =>
        new($"The input axis \"{name}\" is not set up.", nameof(name));
}
