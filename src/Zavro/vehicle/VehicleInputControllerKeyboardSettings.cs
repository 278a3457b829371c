using Zavro.Platform.Input;

namespace Zavro;

/// <summary>
/// The input controller's keyboard mode, a developer setting: steering, throttle and brake from
/// named axes and a one-step handbrake from a named button, in place of tilt and touch areas.
/// </summary>
public sealed class VehicleInputControllerKeyboardSettings
{
    public bool useKeyboard;
    public string steerAxis = InputAxes.Horizontal;
    public string throttleAndBrakeAxis = InputAxes.Vertical;
    public string handbrakeAxis = InputAxes.Jump;
}
