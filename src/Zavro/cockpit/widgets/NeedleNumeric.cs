/*
 * Eases a stored value toward its slot's value and turns the result into an absolute needle angle.
 * CockpitEnabled reads value and maximum from the registry, the callbacks store later changes, and
 * Refresh steps the value, derives Rotation and passes it to SetWorldRotation. Rotation is
 * computed even when there is no needle image.
 */
using Zavro.Platform.UI;

namespace Zavro.UI.Cockpit;

/// <summary>Turns a needle by a float slot's share of a maximum slot, smoothed.</summary>
public sealed class NeedleNumeric : ActivationFilter
{
    private UpdateValueDelegate<float>? _onValue;
    private UpdateValueDelegate<float>? _onMax;
    private float _maxValue = 1f;
    private float _targetValue;
    private float _currentValue;

    public string Slot { get; set; } = "";

    public string MaxSlot { get; set; } = "";

    public float AngleUsed { get; set; }

    public float AngleOffsetAtZero { get; set; }

    public bool Smooth { get; set; } = true;

    public float ChangePerSecond { get; set; } = 0.01f;

    public bool Inverted { get; set; }

    public Image? Needle { get; set; }

    public float CurrentValue => _currentValue;

    /// <summary>The needle's rotation last set, degrees counter-clockwise from its image's own direction.</summary>
    public float Rotation { get; private set; }

    protected override void Awake() => Needle ??= CockpitLabels.FirstImage(GameObject);

    public override void CockpitEnabled(Cockpit cockpit)
    {
        _targetValue = cockpit.RegisterValue(Slot, _onValue ??= OnNumericChanged);
        _maxValue = cockpit.RegisterValue(MaxSlot, _onMax ??= OnMaxChanged);
        base.CockpitEnabled(cockpit);
    }

    public override void CockpitDisabled(Cockpit cockpit)
    {
        if (_onValue is not null) cockpit.UnregisterValue(Slot, _onValue);
        if (_onMax is not null) cockpit.UnregisterValue(MaxSlot, _onMax);
        base.CockpitDisabled(cockpit);
    }

    public void OnNumericChanged(string slot, float value) => _targetValue = value;

    public void OnMaxChanged(string slot, float max) => _maxValue = max;

    protected override void Update() => Refresh(Engine.Time.DeltaTime);

    public void Refresh(float dt)
    {
        _currentValue = GaugeSmoothing.Step(_currentValue, _targetValue, _maxValue, Smooth, ChangePerSecond, dt);
        // The cap at 1 applies to the ratio alone, so CurrentValue may lie above the maximum while
        // the needle rests at full deflection. A negative ratio is not caught here.
        var ratio = Math.Min(GaugeSmoothing.Ratio(_currentValue, _maxValue), 1f);
        var angle = AngleUsed * ratio;
        // With AngleUsed 270 and half the maximum, the angle is 135, or 360 - 135 = 225 when
        // inverted.
        if (Inverted) angle = 360f - angle;
        // Holds the needle at its zero position when a negative ratio meets a positive AngleUsed
        // without Inverted.
        if (angle < 0f) angle = 0f;
        // An offset of 90 and an angle of 135 give -45, which is 45 degrees clockwise.
        Rotation = AngleOffsetAtZero - angle;
        if (Needle is not null) SetWorldRotation(Needle.RectTransform, Rotation);
    }

    // The rotation is absolute: the parents' turns are taken out. Screen angles run clockwise, the needle's counter-clockwise.
    private static void SetWorldRotation(RectTransform needle, float rotation)
    {
        // Sums the angles of the RectTransform ancestors and ends at the first parent of another
        // kind. A rotation of -45 under parents turned by 30 in all gives the needle its own angle
        // of 45 - 30 = 15.
        var parents = 0f;
        for (var parent = needle.Parent as RectTransform; parent is not null; parent = parent.Parent as RectTransform) parents += parent.Angle;
        needle.Angle = -rotation - parents;
    }
}
