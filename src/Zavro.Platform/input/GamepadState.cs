namespace Zavro.Platform.Input;

/// <summary>The first gamepad, with triggers already mapped to 0 at rest and 1 pressed.</summary>
public sealed class GamepadState
{
    public bool Connected { get; set; }
    public float LeftStickX { get; set; }
    public float LeftStickY { get; set; }
    public float LeftTrigger { get; set; }
    public float RightTrigger { get; set; }
    public bool ButtonSouth { get; set; }
    public bool ButtonEast { get; set; }
    public bool ButtonWest { get; set; }
    public bool ButtonNorth { get; set; }
    public bool Start { get; set; }
    public bool Back { get; set; }

    /// <summary>Raw triggers run from -1 at rest to 1 pressed.</summary>
    public static float TriggerToPedal(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
}
