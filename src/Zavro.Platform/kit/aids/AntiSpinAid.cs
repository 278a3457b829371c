namespace Zavro.Platform.Kit.Aids;

/// <summary>
/// Anti-spin: at low speed, brakes the driven wheel that spins faster than its partner on the
/// axle, so the differential sends the drive to the wheel that grips.
/// </summary>
internal static class AntiSpinAid
{
    private const float RadToRpm = 60f / (2f * MathF.PI);

    /// <summary>Adds the brake torque on the faster wheel of each driven axle.</summary>
    /// <param name="absSpeed">The car's speed (m/s); the aid acts below maxSpeed.</param>
    public static void Brake(AntiSpinSettings s, WheelState[] wheels, int[] drivenAxles, float absSpeed)
    {
        if (!s.enabled || absSpeed >= s.maxSpeed) return;
        // A negative window start would brake wheels that turn together.
        var min = MathF.Max(0f, s.minRotationDiffRpm);
        foreach (var axle in drivenAxles)
        {
            var left = wheels[2 * axle];
            var right = wheels[2 * axle + 1];
            var difference = MathF.Abs(left.AngularVelocity - right.AngularVelocity) * RadToRpm;
            // Up to the minimum difference the wheels are left alone; from there the brake
            // grows to its full torque at the maximum difference and stays there beyond it.
            if (difference <= min) continue;
            var span = s.maxRotationDiffRpm - min;
            var share = span > 1e-3f ? MathF.Min(1f, (difference - min) / span) : 1f;
            var faster = MathF.Abs(left.AngularVelocity) > MathF.Abs(right.AngularVelocity) ? left : right;
            faster.AidBrakeTorque += MathF.Max(0f, s.maxBrakeTorque) * share;
        }
    }
}
