using Zavro.Platform.Common;

namespace Zavro.UI.Cockpit;

/// <summary>Writes a float slot from a curve scaled by another slot: set, added to the live value, or blended into it.</summary>
public sealed class NumericAutomation : AutomationBase
{
    private UpdateValueDelegate<float>? _onMultiplierChanged;
    private float _multiplier;

    public KeyframeCurve Curve { get; set; } = new();

    public string MultiplySlot { get; set; } = "";

    public NumericOperator Operator { get; set; }

    public void OnMultiplierChanged(string slot, float multiplier) => _multiplier = multiplier;

    protected override void OnEnableAutomation(Cockpit cockpit) =>
        _multiplier = cockpit.RegisterValue(MultiplySlot, _onMultiplierChanged ??= OnMultiplierChanged);

    protected override void OnDisableAutomation(Cockpit cockpit)
    {
        if (_onMultiplierChanged is not null) cockpit.UnregisterValue(MultiplySlot, _onMultiplierChanged);
    }

    protected override bool OnUpdateAutomation(Cockpit cockpit, float time)
    {
        var keys = Curve.Keys;
        if (keys.Count == 0) return false;
        var last = keys[^1].Time;
        var t = Math.Min(time, last);
        var v = Curve.Evaluate(t) * _multiplier;
        switch (Operator)
        {
            case NumericOperator.Add:
                v += cockpit.InvokeValue<float>(Slot, false);
                break;
            case NumericOperator.Blend:
                // A curve ending at or before 0 has no length to blend over: it ends at once.
                if (last <= 0f) return false;
                var f = Math.Clamp(t / last, 0f, 1f);
                v += f * (cockpit.InvokeValue<float>(Slot, false) - v);
                break;
        }
        cockpit.UpdateValue(Slot, v);
        return t < last;
    }
}
