namespace Zavro.Platform.Kit.Aids;

/// <summary>
/// Cruise control and speed limiter: they shape the throttle the engine gets, never the
/// driver's pedal. Both act in a forward gear with the brake and the handbrake released.
/// </summary>
internal static class SpeedControlAid
{
    /// <param name="throttle">The driver's throttle (0..1).</param>
    /// <param name="speed">Speed (m/s) along the car's forward axis.</param>
    public static float Throttle(SpeedControlSettings s, float throttle, float speed, bool forwardGear, bool braking)
    {
        if (!(s.cruiseControl || s.speedLimiter) || !forwardGear || braking) return throttle;
        // throttleSlope is the throttle per m/s of speed below the target: the pedal both
        // controls hold is proportional to how far the car is from its speed.
        var slope = MathF.Max(0f, s.throttleSlope);
        // Cruise takes over from minSpeedForCC and never lifts the driver's own pedal.
        if (s.cruiseControl && speed >= s.minSpeedForCC)
            throttle = MathF.Max(throttle, Math.Clamp((s.cruiseSpeed - speed) * slope, 0f, 1f));
        // Below minSpeed the limiter leaves the pedal alone, so the car always pulls away.
        if (s.speedLimiter && speed >= s.minSpeed)
            throttle = MathF.Min(throttle, Math.Clamp((s.speedLimit - speed) * slope, 0f, 1f));
        return throttle;
    }
}
