namespace Zavro.Tests.Vehicle;

/// <summary>
/// The handling figures of one car profile, each from its own drive on the facade as the game
/// drives it: the pedals and the steering written to the facade once per physics step.
/// </summary>
public sealed class HandlingFigures
{
    public const float StepSpeed = 60f / VehicleAbstractionController.MpsToKmh;

    /// <summary>Front wheel angle (degrees) of the step steer: a moderate turn, well inside the grip.</summary>
    public const float StepWheelAngle = 2f;

    public const float PowerOnThrottle = 0.8f;
    public const float PowerOnSteer = 0.02f;
    public const float PowerOnSteerSeconds = 3f;
    public const float RecoveryThrottle = 0.3f;

    private HandlingFigures(string profile) => Profile = profile;

    public string Profile { get; }

    /// <summary>Seconds from standstill to 100 km/h at full throttle; infinity when not reached in 15 s.</summary>
    public float ZeroToHundred { get; private set; }

    /// <summary>Highest speed (km/h) at full throttle, once it no longer grows.</summary>
    public float TopSpeed { get; private set; }

    /// <summary>Best lateral acceleration (g) held steady for a second on a fixed steer, without sliding.</summary>
    public float SteadyCircle { get; private set; }

    /// <summary>Yaw rate (degrees/s) the step steer settles at.</summary>
    public float StepYaw { get; private set; }

    /// <summary>Peak yaw rate over the settled one, in percent, after a step steer at 60 km/h.</summary>
    public float StepOvershoot { get; private set; }

    /// <summary>Seconds after the step steer until the yaw rate stays within 5 % of the settled one.</summary>
    public float StepSettling { get; private set; }

    /// <summary>The power-on runs: one per steering side and recovery throttle.</summary>
    public List<PowerOnRun> PowerOn { get; } = [];

    public static HandlingFigures Measure(string profile)
    {
        var figures = new HandlingFigures(profile);
        figures.MeasureAcceleration();
        figures.MeasureSteadyCircle();
        figures.MeasureStepSteer();
        foreach (var side in new[] { 1f, -1f })
            foreach (var throttle in new[] { PowerOnThrottle, RecoveryThrottle })
                figures.PowerOn.Add(PowerOnRun.Drive(profile, side * PowerOnSteer, throttle));
        return figures;
    }

    private static VehicleRig Started(string profile)
    {
        var rig = new VehicleRig(ProfileFiles.Table(profile));
        if (!rig.StartEngine()) throw new InvalidOperationException($"{profile}: the engine did not start.");
        return rig;
    }

    private void MeasureAcceleration()
    {
        var rig = Started(Profile);
        var f = rig.Facade;
        var start = rig.Time;
        ZeroToHundred = float.PositiveInfinity;
        var best = 0f;
        var bestAt = rig.Time;
        while (rig.Time - start < 120f && rig.Time - bestAt < 3f)
        {
            f.SteerInput = 0f;
            f.ThrottleInput = 1f;
            rig.Host.Step();
            var kmh = f.VehicleRigidbodySpeed * VehicleAbstractionController.MpsToKmh;
            if (kmh >= 100f && float.IsInfinity(ZeroToHundred) && rig.Time - start < 15f) ZeroToHundred = rig.Time - start;
            // growth under 0.1 km/h in 3 s counts as top speed reached
            if (kmh > best + 0.1f)
            {
                best = kmh;
                bestAt = rig.Time;
            }
        }
        TopSpeed = best;
    }

    private void MeasureSteadyCircle()
    {
        var rig = Started(Profile);
        var f = rig.Facade;
        for (var target = 8f; target <= 17f; target += 0.5f)
        {
            var samples = new List<float>();
            for (var i = 0; i < 200; i++)
            {
                var v = f.VehicleRigidbodySpeed;
                f.SteerInput = 0.25f;
                f.ThrottleInput = Math.Clamp((target - v) * 0.15f + 0.05f, 0f, 0.5f);
                rig.Host.Step();
                if (i >= 150) samples.Add(v * rig.Body.AngularVelocity.Y / 9.81f);
            }
            var steady = samples.Max() - samples.Min() < 0.03f && MathF.Abs(rig.BodySlipAngle) < 8f;
            if (steady) SteadyCircle = MathF.Max(SteadyCircle, samples.Average());
        }
    }

    private void MeasureStepSteer()
    {
        var rig = Started(Profile);
        var f = rig.Facade;
        float Hold() => Math.Clamp((StepSpeed - f.VehicleRigidbodySpeed) * 0.3f + 0.15f, 0f, 1f);
        rig.Host.RunUntil(() =>
        {
            f.ThrottleInput = 1f;
            return f.VehicleRigidbodySpeed >= StepSpeed;
        }, 15f);
        for (var i = 0; i < (int)(4f / VehicleRig.Step); i++)
        {
            f.ThrottleInput = Hold();
            rig.Host.Step();
        }
        var steer = StepWheelAngle / f.Vehicle!.Steering.maxSteerAngle;
        var yaw = new List<float>();
        for (var i = 0; i < (int)(5f / VehicleRig.Step); i++)
        {
            f.SteerInput = steer;
            f.ThrottleInput = Hold();
            rig.Host.Step();
            yaw.Add(f.OneAxisMeasurementAngularVelocity);
        }
        var settled = yaw.Skip(yaw.Count - (int)(1f / VehicleRig.Step)).Average();
        StepYaw = settled;
        StepOvershoot = (yaw.Max() - settled) / settled * 100f;
        var last = yaw.FindLastIndex(r => MathF.Abs(r - settled) > 0.05f * MathF.Abs(settled));
        StepSettling = (last + 1) * VehicleRig.Step;
    }

    public override string ToString() =>
        $"{Profile,-22} 0-100 {ZeroToHundred,5:F2} s | top {TopSpeed,5:F0} km/h | circle {SteadyCircle,4:F2} g | step steer: {StepYaw,4:F1} deg/s, overshoot {StepOvershoot,5:F1} %, settles in {StepSettling,4:F2} s";
}
