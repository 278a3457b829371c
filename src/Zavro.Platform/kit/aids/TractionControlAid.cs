namespace Zavro.Platform.Kit.Aids;

/// <summary>
/// Traction control: holds the driven wheels' slip at the mode's slip by taking throttle, and
/// so engine torque, away. A proportional and an integral part on the slip's excess; the
/// integral is the only state and goes back to zero with the car's.
/// </summary>
internal sealed class TractionControlAid
{
    /// <summary>Share of throttle cut per second for each unit of relative slip excess.</summary>
    private const float IntegralGain = 20f;
    private const float ProportionalGain = 0.5f;
    /// <summary>Sport lets the tyres run this much past their best grip.</summary>
    private const float SportSlipFactor = 1.5f;

    private float _integral;

    public void Reset() => _integral = 0f;

    /// <summary>The slip speed (m/s) the mode allows: Street the tyre's best-grip slip, Sport more, CustomSlip its own.</summary>
    public static float TargetSlip(TractionControlSettings s, TireFriction friction) => s.mode switch
    {
        TractionControlMode.Sport => SportSlipFactor * TireFrictionCurve.PeakSlip(friction),
        TractionControlMode.CustomSlip => MathF.Max(0.05f, s.customSlip),
        _ => TireFrictionCurve.PeakSlip(friction),
    };

    /// <summary>The throttle after the cut, for a car whose traction control is on.</summary>
    /// <param name="slip">The largest slip speed (m/s) of the driven wheels in the direction they drive.</param>
    /// <param name="target">The slip the mode allows (<see cref="TargetSlip"/>).</param>
    public float Throttle(TractionControlSettings s, float throttle, float slip, float target, float h)
    {
        // ratio is the largest share of the torque the control may take away.
        var most = Math.Clamp(s.ratio, 0f, 1f);
        var excess = (slip - target) / target;
        _integral = Math.Clamp(_integral + IntegralGain * excess * h, 0f, most);
        return throttle * (1f - Math.Clamp(_integral + ProportionalGain * excess, 0f, most));
    }
}
