using System.Numerics;

namespace Zavro.Platform.Input;

/// <summary>
/// The accelerometer of the phone the desktop plays. The steering axis rolls the virtual phone,
/// held upright in landscape, about its display's normal: the gamepad's left stick directly, the
/// arrow keys or A and D ramped in and back to centre over <see cref="RampSeconds"/>. Two keys
/// or buttons lay it display-up or turn it display-down while held. Acceleration is in g along
/// the device axes: x across the display, y up the display, z along its normal, positive when
/// the display faces the ground.
/// </summary>
public sealed class VirtualTilt
{
    /// <summary>Time the keys take to roll the phone from upright to full roll, and back.</summary>
    public const float RampSeconds = 0.2f;

    public const Key SteerLeftKey = Key.Left;
    public const Key SteerLeftAltKey = Key.A;
    public const Key SteerRightKey = Key.Right;
    public const Key SteerRightAltKey = Key.D;

    /// <summary>Held: the phone lies flat, display up (the boost gesture).</summary>
    public const Key DisplayUpKey = Key.B;

    /// <summary>Held: the phone lies flat, display down (the emergency stop); wins over display-up.</summary>
    public const Key DisplayDownKey = Key.Backspace;

    // The sideways component the keys have ramped to so far, -1 to 1.
    private float _keyRoll;

    /// <summary>Gravity as the phone's accelerometer reads it, in g.</summary>
    public Vector3 Acceleration { get; private set; } = new(0f, -1f, 0f);

    /// <summary>Moves the phone for one frame of <paramref name="deltaTime"/> seconds from what the player holds.</summary>
    public void Advance(InputState input, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(input);
        var target = (Held(input, SteerRightKey, SteerRightAltKey) ? 1f : 0f) - (Held(input, SteerLeftKey, SteerLeftAltKey) ? 1f : 0f);
        var step = deltaTime > 0f ? deltaTime / RampSeconds : 0f;
        _keyRoll = _keyRoll < target ? MathF.Min(target, _keyRoll + step) : MathF.Max(target, _keyRoll - step);

        var pad = input.Gamepad;
        var stick = pad.Connected && float.IsFinite(pad.LeftStickX) ? Math.Clamp(pad.LeftStickX, -1f, 1f) : 0f;
        var roll = MathF.Abs(stick) > MathF.Abs(_keyRoll) ? stick : _keyRoll;

        var normal = 0f;
        if (input.IsDown(DisplayDownKey) || (pad.Connected && pad.ButtonEast)) normal = 1f;
        else if (input.IsDown(DisplayUpKey) || (pad.Connected && pad.ButtonNorth)) normal = -1f;
        // Upright, gravity lies in the display's plane and the roll shares it between x and y; flat, it is all along z.
        var inPlane = 1f - MathF.Abs(normal);
        Acceleration = new Vector3(roll * inPlane, -MathF.Sqrt(1f - roll * roll) * inPlane, normal);
    }

    private static bool Held(InputState input, Key key, Key alternative) => input.IsDown(key) || input.IsDown(alternative);
}
