using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>
/// Turns touches on the drive screen into the throttle and brake (by how high the finger is in
/// the pedal's area) and the handbrake (1 while touched). Lays the areas out from the player's
/// stored layout each time it is enabled; a pedal with no finger on its area returns to 0, while a
/// finger on a blocking element over an area holds that pedal where it was.
/// </summary>
public sealed class VehicleControlPanels : Behaviour
{
    public enum ControlTouchType
    {
        No = 0,
        Yes = 1,
        Blocking = 2,
    }

    private readonly List<Vector2> _touches = [];
    private Globals? _globals;
    private bool touchingHandbrakeControlPanel;
    private bool touchingBrakeControlPanel;
    private bool touchingThrottleControlPanel;

    public PedalSlider? throttleSlider { get; set; }

    public PedalSlider? brakeSlider { get; set; }

    public PedalSlider? handbrakeSlider { get; set; }

    public RectTransform? throttleArea { get; set; }

    public RectTransform? brakeArea { get; set; }

    public RectTransform? handbrakeArea { get; set; }

    /// <summary>Elements over the areas whose touches must not act as pedals.</summary>
    public RectTransform[] blockingRects { get; set; } = [];

    public RectTransform? brakeSliderRectTransform { get; private set; }

    public RectTransform? throttleSliderRectTransform { get; private set; }

    public RectTransform? handbrakeSliderRectTransform { get; private set; }

    public bool IsThrottleActive { get; set; } = true;

    public bool IsBrakeActive { get; set; } = true;

    public bool IsHandbrakeActive { get; set; } = true;

    /// <summary>
    /// Whether the pedal keys and triggers press the areas as fingers. The input controller's
    /// keyboard mode reads those keys itself and writes the values, so it turns the fingers off.
    /// </summary>
    public bool KeyFingers { get; set; } = true;

    public event Action<float>? ThrottleValueChanged;

    public event Action<float>? BrakeValueChanged;

    public event Action<float>? HandBrakeValueChanged;

    public float ThrottleValue
    {
        get => Read(throttleSlider);
        set => Write(throttleSlider, value, ThrottleValueChanged);
    }

    public float BrakeValue
    {
        get => Read(brakeSlider);
        set => Write(brakeSlider, value, BrakeValueChanged);
    }

    public float HandbrakeValue
    {
        get => Read(handbrakeSlider);
        set => Write(handbrakeSlider, value, HandBrakeValueChanged);
    }

    private bool PanelsDisabled => _globals is { IsDestroyed: false, VehicleControlPanelsDisabled: true };

    protected override void OnEnable()
    {
        _globals = Engine.FindObjectOfType<Globals>(includeInactive: true);
        brakeSliderRectTransform = Bar(brakeSlider);
        throttleSliderRectTransform = Bar(throttleSlider);
        handbrakeSliderRectTransform = Bar(handbrakeSlider);
        InitControlPanels();
    }

    protected override void Update()
    {
        DesktopTouches.Collect(this, Engine.Input, _touches);
        RunTouchPass(_touches);
    }

    /// <summary>Applies the stored layout of the player's current scheme; without a player the scene's anchors stay.</summary>
    public void InitControlPanels()
    {
        if (LocalPlayer.Instance(Engine) is not { } player) return;
        if (player.CurrentControlScheme == EControlScheme.Handbrake_ThrottleBrake) InitControls2(player);
        else InitControls3(player);
    }

    public void InitControls3(LocalPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        Apply(CustomControls3.Load(player.CustomJsonControls3), brakeAngle: 0f);
    }

    public void InitControls2(LocalPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        // Upside down, so that in the shared column the brake fills from the top down under the throttle.
        Apply(CustomControls2.Load(player.CustomJsonControls2), brakeAngle: 180f);
    }

    private void Apply(CustomControlsBase layout, float brakeAngle)
    {
        SetAnchors(throttleSliderRectTransform, layout.ThrottleMinX, layout.ThrottleMinY, layout.ThrottleMaxX, layout.ThrottleMaxY);
        SetAnchors(brakeSliderRectTransform, layout.BrakeMinX, layout.BrakeMinY, layout.BrakeMaxX, layout.BrakeMaxY);
        if (brakeSliderRectTransform is not null) brakeSliderRectTransform.Angle = brakeAngle;
        SetAnchors(handbrakeSliderRectTransform, layout.HandbrakeMinX, layout.HandbrakeMinY, layout.HandbrakeMaxX, layout.HandbrakeMaxY);
    }

    // The layout's y runs up from the bottom; anchors run down from the top.
    private static void SetAnchors(RectTransform? rect, float minX, float minY, float maxX, float maxY)
    {
        if (rect is null) return;
        rect.AnchorMin = new Vector2(minX, 1f - maxY);
        rect.AnchorMax = new Vector2(maxX, 1f - minY);
    }

    /// <summary>Feeds the touches in order; the first one on a pedal decides it, and a pedal no touch reached is released.</summary>
    public void RunTouchPass(IReadOnlyList<Vector2> touches)
    {
        ArgumentNullException.ThrowIfNull(touches);
        var throttle = ControlTouchType.No;
        var brake = ControlTouchType.No;
        var handbrake = ControlTouchType.No;
        for (var i = 0; i < touches.Count; i++)
        {
            var position = touches[i];
            if (throttle == ControlTouchType.No)
            {
                throttle = GetThrottleControlTouchType(position);
                if (throttle == ControlTouchType.Yes) ChangeThrottleControlPosition(position);
            }
            if (brake == ControlTouchType.No)
            {
                brake = GetBrakeControlTouchType(position);
                if (brake == ControlTouchType.Yes) ChangeBrakeControlPosition(position);
            }
            if (handbrake == ControlTouchType.No)
            {
                handbrake = GetHandbrakeControlTouchType(position);
                if (handbrake == ControlTouchType.Yes) ChangeHandbrakeControlPosition(position);
            }
        }
        if (throttle == ControlTouchType.No && touchingThrottleControlPanel) ThrottleControlReleased();
        if (brake == ControlTouchType.No && touchingBrakeControlPanel) BrakeControlReleased();
        if (handbrake == ControlTouchType.No && touchingHandbrakeControlPanel) HandbrakeControlReleased();
    }

    public ControlTouchType GetThrottleControlTouchType(Vector2 position) =>
        IsThrottleActive ? IsControlTouched(position, throttleArea) : ControlTouchType.No;

    public ControlTouchType GetBrakeControlTouchType(Vector2 position) =>
        IsBrakeActive ? IsControlTouched(position, brakeArea) : ControlTouchType.No;

    public ControlTouchType GetHandbrakeControlTouchType(Vector2 position) =>
        IsHandbrakeActive ? IsControlTouched(position, handbrakeArea) : ControlTouchType.No;

    public void ThrottleControlReleased()
    {
        ThrottleValue = 0f;
        touchingThrottleControlPanel = false;
    }

    public void BrakeControlReleased()
    {
        BrakeValue = 0f;
        touchingBrakeControlPanel = false;
    }

    public void HandbrakeControlReleased()
    {
        HandbrakeValue = 0f;
        touchingHandbrakeControlPanel = false;
    }

    public ControlTouchType IsControlTouched(Vector2 position, RectTransform? area)
    {
        if (PanelsDisabled || area is null || !area.ContainsScreenPoint(position)) return ControlTouchType.No;
        return IsTouchingBlockingRect(position) ? ControlTouchType.Blocking : ControlTouchType.Yes;
    }

    public bool IsTouchingBlockingRect(Vector2 position)
    {
        if (PanelsDisabled) return false;
        foreach (var rect in blockingRects)
            if (rect is { GameObject: { IsDestroyed: false, ActiveSelf: true } } && rect.ContainsScreenPoint(position)) return true;
        return false;
    }

    public void ChangeThrottleControlPosition(Vector2 position)
    {
        if (PanelsDisabled || !IsThrottleActive || HeightIn(throttleArea, throttleSliderRectTransform, position) is not { } value) return;
        ThrottleValue = value;
        touchingThrottleControlPanel = true;
    }

    public void ChangeBrakeControlPosition(Vector2 position)
    {
        if (PanelsDisabled || !IsBrakeActive || HeightIn(brakeArea, brakeSliderRectTransform, position) is not { } value) return;
        BrakeValue = value;
        touchingBrakeControlPanel = true;
    }

    public void ChangeHandbrakeControlPosition(Vector2 position)
    {
        if (PanelsDisabled || !IsHandbrakeActive || HeightIn(handbrakeArea, handbrakeSliderRectTransform, position) is null) return;
        HandbrakeValue = 1f;
        touchingHandbrakeControlPanel = true;
    }

    /// <summary>
    /// The touch's height over the area's origin (the bar's bottom edge) as a share of the bar's
    /// height, 0 to 1, when it lies inside the area in the area's own, possibly turned, frame.
    /// </summary>
    private static float? HeightIn(RectTransform? area, RectTransform? bar, Vector2 position)
    {
        if (area is null || bar is null || !area.ScreenToLocal(position, out var local)) return null;
        var r = area.Rect;
        var up = -local.Y;
        if (!(r.X <= local.X && local.X < r.Right && -r.Bottom <= up && up < -r.Y)) return null;
        if (bar.Height > 0f) return Math.Clamp(up / bar.Height, 0f, 1f);
        return up > 0f ? 1f : 0f;
    }

    private static RectTransform? Bar(PedalSlider? slider) => slider?.Transform as RectTransform;

    private static float Read(PedalSlider? slider) => slider is null ? 0f : Math.Clamp(slider.Value, 0f, 1f);

    private static void Write(PedalSlider? slider, float value, Action<float>? changed)
    {
        if (slider is null) return;
        var before = slider.Value;
        slider.Value = Math.Clamp(value, 0f, 1f);
        if (changed is not null && !Approximately(before, slider.Value)) changed(slider.Value);
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
