/*
 * Passes the slot's value on enabling and each later change through OnNumericChanged, which drops
 * small moves and otherwise formats the scaled value as a CockpitNumber.
 */
using Zavro.Platform.UI;

namespace Zavro.UI.Cockpit;

/// <summary>Writes one float slot, scaled, through a pattern into a label once it moved by more than a step.</summary>
public sealed class SimpleNumeric : ActivationFilter
{
    private readonly CockpitPattern _pattern = new();
    private UpdateValueDelegate<float>? _onChanged;

    public Label? Text { get; set; }

    public string Slot { get; set; } = "";

    public string Pattern { get; set; } = "{0}";

    public float Scale { get; set; } = 1f;

    public float UpdateDifference { get; set; }

    public float lastValue { get; private set; }

    protected override void Awake() => Text ??= CockpitLabels.FirstLabel(GameObject);

    public override void CockpitEnabled(Cockpit cockpit)
    {
        OnNumericChanged(Slot, cockpit.RegisterValue(Slot, _onChanged ??= OnNumericChanged));
        base.CockpitEnabled(cockpit);
    }

    public override void CockpitDisabled(Cockpit cockpit)
    {
        if (_onChanged is not null) cockpit.UnregisterValue(Slot, _onChanged);
        base.CockpitDisabled(cockpit);
    }

    public void OnNumericChanged(string slot, float value)
    {
        // Compares unscaled values with the last accepted one, so slow drift adds up: with a step
        // of 0.5 and 10 accepted, 10.4 is dropped and 10.6 written. The negated test also drops
        // NaN, which therefore never reaches lastValue.
        if (!(Math.Abs(value - lastValue) > UpdateDifference)) return;
        if (Text is not null) Text.Text = _pattern.Format(Pattern, new CockpitNumber(Scale * value), GameObject);
        lastValue = value;
    }
}
