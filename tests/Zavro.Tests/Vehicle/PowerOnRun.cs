namespace Zavro.Tests.Vehicle;

/// <summary>
/// Pulling away on the power with a touch of steering: 80 % throttle from standstill with a small
/// steering input for 3 s, then the steering back at 0 and the throttle at a recovery value for 5 s.
/// </summary>
public sealed class PowerOnRun
{
    public const float RecoverySeconds = 5f;

    /// <summary>Yaw rate (degrees/s) under which the car counts as going straight again.</summary>
    public const float StraightYaw = 10f;

    private PowerOnRun(float steer, float recoveryThrottle)
    {
        Steer = steer;
        RecoveryThrottle = recoveryThrottle;
    }

    public float Steer { get; }

    public float RecoveryThrottle { get; }

    /// <summary>Largest slip angle (degrees) of the body over the whole run.</summary>
    public float MaxSlipAngle { get; private set; }

    /// <summary>Largest yaw rate (degrees/s) over the whole run.</summary>
    public float MaxYaw { get; private set; }

    /// <summary>Speed (m/s) and gear when the steering goes back to 0.</summary>
    public float SpeedAtRelease { get; private set; }

    public int GearAtRelease { get; private set; }

    public float YawAtRelease { get; private set; }

    /// <summary>Seconds after the steering went back to 0 until the yaw rate stays under <see cref="StraightYaw"/>; infinity when it never does.</summary>
    public float Recovery { get; private set; } = float.PositiveInfinity;

    public float SpeedAtEnd { get; private set; }

    public int HighestGear { get; private set; }

    public static PowerOnRun Drive(string profile, float steer, float recoveryThrottle)
    {
        var run = new PowerOnRun(steer, recoveryThrottle);
        var rig = new VehicleRig(ProfileFiles.Table(profile));
        if (!rig.StartEngine()) throw new InvalidOperationException($"{profile}: the engine did not start.");
        var f = rig.Facade;
        var steerSteps = (int)MathF.Round(HandlingFigures.PowerOnSteerSeconds / VehicleRig.Step);
        var recoverySteps = (int)MathF.Round(RecoverySeconds / VehicleRig.Step);
        var lastCurved = -1;
        for (var i = 0; i < steerSteps + recoverySteps; i++)
        {
            var steering = i < steerSteps;
            f.SteerInput = steering ? steer : 0f;
            f.ThrottleInput = steering ? HandlingFigures.PowerOnThrottle : recoveryThrottle;
            rig.Host.Step();
            var yaw = f.OneAxisMeasurementAngularVelocity;
            run.MaxSlipAngle = MathF.Max(run.MaxSlipAngle, MathF.Abs(rig.BodySlipAngle));
            run.MaxYaw = MathF.Max(run.MaxYaw, MathF.Abs(yaw));
            run.HighestGear = Math.Max(run.HighestGear, f.CurrentEngagedGear);
            if (i == steerSteps - 1)
            {
                run.SpeedAtRelease = f.VehicleRigidbodySpeed;
                run.GearAtRelease = f.CurrentEngagedGear;
                run.YawAtRelease = yaw;
            }
            if (!steering && MathF.Abs(yaw) >= StraightYaw) lastCurved = i - steerSteps;
        }
        run.SpeedAtEnd = f.VehicleRigidbodySpeed;
        // still turning at the end: not recovered
        if (lastCurved < recoverySteps - 1) run.Recovery = (lastCurved + 1) * VehicleRig.Step;
        return run;
    }

    public override string ToString() =>
        $"power on, steer {Steer,5:+0.00;-0.00}, then {RecoveryThrottle * 100f,3:F0} %: max slip {MaxSlipAngle,5:F1} deg, max yaw {MaxYaw,5:F0} deg/s | "
        + $"at release {SpeedAtRelease,5:F1} m/s, gear {GearAtRelease}, yaw {YawAtRelease,5:F0} deg/s | "
        + $"straight after {Recovery,4:F2} s | end {SpeedAtEnd,5:F1} m/s, top gear {HighestGear}";
}
