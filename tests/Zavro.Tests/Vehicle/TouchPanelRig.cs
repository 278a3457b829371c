using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Input;
using Zavro.Platform.UI;

namespace Zavro.Tests.Vehicle;

/// <summary>
/// The touch panel on a 1280x720 canvas (one canvas unit a pixel) in a world of its own or in a
/// started one, with frames of a tenth of a second; the pointer and the keys are set on the
/// world's input as a sampler would.
/// </summary>
internal sealed class TouchPanelRig
{
    public TouchPanelRig(Engine? engine = null, HeadlessHost? host = null)
    {
        Engine = engine ?? new Engine();
        Host = host ?? new HeadlessHost(Engine, 0.1);
        var canvas = UiFactory.Plain.CreateCanvas(Engine, "Canvas");
        Panels = VehicleControlPanelsBuilder.Build(canvas.GameObject);
        Panels.GameObject.SetActive(true);
        Host.Step();
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public VehicleControlPanels Panels { get; }

    public InputState Input => Engine.Input;

    public RectTransform Bar(PedalSlider? slider) => (RectTransform)slider!.Transform;

    /// <summary>
    /// The screen point at a share of the bar's height over its bottom edge, across the middle;
    /// an upside-down bar's bottom edge is its top on screen.
    /// </summary>
    public Vector2 At(PedalSlider? slider, float share, bool upsideDown = false)
    {
        var box = Bar(slider).ScreenBounds;
        var y = upsideDown ? box.Y + share * box.Height : box.Bottom - share * box.Height;
        return new Vector2(box.X + box.Width * 0.5f, y);
    }

    public void Press(Vector2 point)
    {
        Input.PointerPosition = point;
        Input.PointerDown = true;
        Host.Step();
    }

    public void Hover(Vector2 point)
    {
        Input.PointerPosition = point;
        Input.PointerDown = false;
        Host.Step();
    }

    public void Hold(Key key, bool down = true)
    {
        Input.SetKey(key, down);
        Host.Step();
    }

    public (float Throttle, float Brake, float Handbrake) Values => (Panels.ThrottleValue, Panels.BrakeValue, Panels.HandbrakeValue);
}
