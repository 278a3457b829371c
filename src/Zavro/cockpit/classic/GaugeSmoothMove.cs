namespace Zavro;

/// <summary>The classic gauges' smoothing: a fixed share of the remaining difference per frame, then a snap.</summary>
public static class GaugeSmoothMove
{
    public static float Step(float current, float target, bool smooth, float changePerSecond, float maxValue, float dt)
    {
        if (!smooth) return target;
        var d = current - target;
        if (d == 0f) return current;
        if (Math.Abs(d) > changePerSecond * dt)
        {
            var next = current - d * changePerSecond / maxValue;
            return float.IsFinite(next) ? next : target;
        }
        return target;
    }
}
