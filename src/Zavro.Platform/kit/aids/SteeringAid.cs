namespace Zavro.Platform.Kit.Aids;

/// <summary>
/// Steering aids on a steered axle's angle: the help steers the front wheels against the rear's
/// drift (counter-steer), the limit keeps the front tyres' slip near the mode's slip. The
/// priority says which acts on the other's result.
/// </summary>
internal static class SteeringAid
{
    private const float RadToDeg = 57.29578f;
    /// <summary>Sport lets the front tyres run this much past their best grip.</summary>
    private const float SportSlipFactor = 1.5f;
    /// <summary>Below this speed (m/s) drift angles mean nothing; the help fades in up to twice it.</summary>
    private const float HelpSpeed = 1f;

    /// <param name="angle">The driver's angle (degrees) for this axle, positive to the right.</param>
    /// <param name="input">The driver's steering (-1..1).</param>
    /// <param name="fullLock">The axle's angle (degrees) at full steering.</param>
    /// <param name="rearDrift">Angle (degrees) of the rear axle's travel from the car's heading, positive to the right.</param>
    /// <param name="axleDrift">The same for this axle.</param>
    /// <param name="axleSpeed">Speed (m/s) of this axle over the ground.</param>
    /// <param name="speed">Speed (m/s) along the car's forward axis.</param>
    public static float Angle(SteeringAidSettings s, float angle, float input, float fullLock, float rearDrift, float axleDrift,
        float axleSpeed, float speed, TireFriction friction)
    {
        var help = s.helpMode == SteeringHelpMode.AssistedSteerAngle;
        var limit = s.limitMode != SteeringLimitMode.Disabled;
        if (!help && !limit) return angle;
        fullLock = MathF.Abs(fullLock);
        var assist = help ? Help(s, input, rearDrift, speed) : 0f;
        if (s.priority == SteeringAidPriority.LimitFirst)
            angle = (limit ? Limit(s, angle, fullLock, axleDrift, axleSpeed, speed, friction) : angle) + assist;
        else
        {
            angle += assist;
            if (limit) angle = Limit(s, angle, fullLock, axleDrift, axleSpeed, speed, friction);
        }
        return Math.Clamp(angle, -fullLock, fullLock);
    }

    /// <summary>
    /// helpRatio of the rear's drift, steered the way the rear slides; helpGravity is how much
    /// the driver's own steering takes the help away: (1 - |input|) to that power.
    /// </summary>
    private static float Help(SteeringAidSettings s, float input, float rearDrift, float speed)
    {
        if (speed <= HelpSpeed) return 0f;
        var fade = MathF.Min(1f, (speed - HelpSpeed) / HelpSpeed);
        var yield = MathF.Pow(1f - MathF.Min(1f, MathF.Abs(input)), MathF.Max(0f, s.helpGravity));
        // A negative ratio would steer into the slide.
        return MathF.Max(0f, s.helpRatio) * rearDrift * fade * yield;
    }

    /// <summary>
    /// The largest angle that gives the front tyres the mode's sideways slip speed, blended in
    /// by limitRatio. limitProportionality chooses between clamping the angle (0) and scaling
    /// the whole steering range down to that angle (1). The limit never reverses the steering.
    /// </summary>
    private static float Limit(SteeringAidSettings s, float angle, float fullLock, float axleDrift, float axleSpeed, float speed, TireFriction friction)
    {
        if (speed <= 0f || angle == 0f || fullLock <= 0f) return angle;
        var slip = s.limitMode switch
        {
            SteeringLimitMode.Sport => SportSlipFactor * TireFrictionCurve.PeakSlip(friction),
            SteeringLimitMode.CustomSlip => MathF.Max(0.05f, s.limitCustomSlip),
            _ => TireFrictionCurve.PeakSlip(friction),
        };
        var side = MathF.Sign(angle);
        var most = side * axleDrift + MathF.Asin(MathF.Min(1f, slip / MathF.Max(1e-3f, axleSpeed))) * RadToDeg;
        most = Math.Clamp(most, 0f, fullLock);
        var magnitude = MathF.Abs(angle);
        var clamped = MathF.Min(magnitude, most);
        var scaled = magnitude * most / fullLock;
        var limited = clamped + Math.Clamp(s.limitProportionality, 0f, 1f) * (scaled - clamped);
        return side * (magnitude + Math.Clamp(s.limitRatio, 0f, 1f) * (limited - magnitude));
    }
}
