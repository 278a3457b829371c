namespace Zavro.UI.Cockpit;

/// <summary>The shown value of a fill or needle: each refresh closes the share change-per-second / maximum of the gap, and snaps once the gap is small.</summary>
public static class GaugeSmoothing
{
    public static float Step(float shown, float target, float maximum, bool smooth, float changePerSecond, float dt)
    {
        if (!smooth) return target;
        if (Math.Abs(target - shown) <= 0.000001f) return shown;
        var d = shown - target;
        if (Math.Abs(d) <= changePerSecond * dt) return target;
        // The frame time cancels out; left in, a frame of no time (a pause) would give no number.
        var next = shown - d / maximum * changePerSecond;
        // A maximum of 0 (a missing scale) or a NaN value would give no number: show the target.
        return float.IsFinite(next) ? next : Zero(target);
    }

    /// <summary>The value's share of the maximum; 0 where either gives no number.</summary>
    public static float Ratio(float value, float maximum)
    {
        var ratio = value / maximum;
        return float.IsFinite(ratio) ? ratio : 0f;
    }

    private static float Zero(float value) => float.IsFinite(value) ? value : 0f;
}
