using System.Numerics;
using Zavro.Platform.Input;

namespace Zavro;

/// <summary>
/// The touches of the phone the desktop plays, in touch order: the pointer while its primary
/// button is held (a hovering mouse touches nothing), then, unless the panel's key fingers are
/// off, one finger for each pedal that the keys or the gamepad press, resting in its area at the
/// height that gives the pressed amount.
/// </summary>
public static class DesktopTouches
{
    public static void Collect(VehicleControlPanels panels, InputState input, List<Vector2> touches)
    {
        ArgumentNullException.ThrowIfNull(panels);
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(touches);
        touches.Clear();
        if (input.PointerDown) touches.Add(input.PointerPosition);
        if (!panels.KeyFingers) return;
        AddFinger(touches, panels.throttleArea, panels.throttleSlider, VirtualPedals.Throttle(input));
        AddFinger(touches, panels.brakeArea, panels.brakeSlider, VirtualPedals.Brake(input));
        AddFinger(touches, panels.handbrakeArea, panels.handbrakeSlider, VirtualPedals.Handbrake(input));
    }

    private static void AddFinger(List<Vector2> touches, Platform.UI.RectTransform? area, PedalSlider? slider, float amount)
    {
        if (amount <= 0f || area is null || slider?.Transform is not Platform.UI.RectTransform bar) return;
        // Heights run up from the area's origin, the bar's bottom edge; a full press rests above the
        // bar's top, where the value is 1 whatever rounding the screen mapping brings.
        var top = -area.Rect.Y;
        var height = amount >= 1f ? (bar.Height + top) * 0.5f : amount * bar.Height;
        height = MathF.Min(height, MathF.BitDecrement(top));
        var local = new Vector2(area.Rect.X + area.Rect.Width * 0.5f, -height);
        touches.Add(Vector2.Transform(local, area.LocalToScreen));
    }
}
