namespace Zavro.Platform.Kit;

/// <summary>
/// The simulated engine: torque from its idle and peak data, friction, idle control, starter,
/// stall and rev limiter. It never turns backwards and rests at exactly 0 once stopped.
/// </summary>
public sealed class EngineBlock
{
    private const float RadToRpm = 60f / (2f * MathF.PI);
    private float _cutTimer;

    public EngineSettings Settings { get; internal set; } = new();

    /// <summary>Engine spin (rad/s).</summary>
    public float AngularVelocity { get; private set; }

    public float Rpm => AngularVelocity * RadToRpm;

    /// <summary>Fuel and spark are on: the engine runs (or is being cranked).</summary>
    public bool IgnitionOn { get; private set; }

    /// <summary>Share of full throttle the engine burns this step (0..1).</summary>
    public float Load { get; private set; }

    public float Inertia => MathF.Max(0.01f, Settings.inertia);

    /// <summary>Stops the engine's spin at once (ignition stays as it is).</summary>
    public void ResetSpin() => AngularVelocity = 0f;

    internal void Reset()
    {
        AngularVelocity = 0f;
        IgnitionOn = false;
        Load = 0f;
        _cutTimer = 0f;
    }

    /// <summary>Torque (N m) at full throttle at this engine speed.</summary>
    public float FullTorque(float rpm)
    {
        var s = Settings;
        if (rpm <= 0f) return 0f;
        if (rpm < s.idleRpm) return s.idleRpmTorque * rpm / MathF.Max(1f, s.idleRpm);
        if (rpm < s.peakRpm)
        {
            var x = (rpm - s.idleRpm) / MathF.Max(1f, s.peakRpm - s.idleRpm);
            var shape = (1f - s.idleRpmCurveBias) * x + s.idleRpmCurveBias * (1f - (1f - x) * (1f - x));
            return s.idleRpmTorque + (s.peakRpmTorque - s.idleRpmTorque) * shape;
        }
        if (rpm < s.maxRpm)
        {
            var y = (rpm - s.peakRpm) / MathF.Max(1f, s.maxRpm - s.peakRpm);
            var shape = (1f - s.peakRpmCurveBias) * y + s.peakRpmCurveBias * y * y;
            return s.peakRpmTorque * (1f - shape);
        }
        return 0f;
    }

    private float Friction(float w) =>
        Settings.frictionTorque + Settings.rotationalFriction * w + Settings.viscousFriction * w * w;

    /// <param name="key">1 cranks, -1 switches off, 0 leaves the ignition as it is.</param>
    internal void Step(float throttle, int key, float dt)
    {
        var s = Settings;
        var cranking = key > 0;
        if (cranking) IgnitionOn = true;
        else if (key < 0) IgnitionOn = false;
        var rpm = Rpm;
        if (IgnitionOn && !cranking && s.canStall && rpm < s.stallBias * s.idleRpm) IgnitionOn = false;

        float torque;
        if (IgnitionOn)
        {
            var t = MathF.Max(Math.Clamp(throttle, 0f, 1f), IdleThrottle(rpm));
            t = LimitThrottle(t, rpm, dt);
            torque = t * FullTorque(rpm) - (1f - t) * Friction(AngularVelocity);
            if (s.torqueCap) torque = MathF.Min(torque, s.torqueCapLimit);
            Load = t;
        }
        else
        {
            torque = -(Friction(AngularVelocity) + s.stalledFrictionTorque);
            Load = 0f;
        }
        // An engine that may not stall is kept turning as if by the starter.
        var held = IgnitionOn && !s.canStall && rpm < s.stallBias * s.idleRpm;
        if ((cranking || held) && rpm < s.idleRpm) torque += s.starterMotorBias * s.idleRpmTorque;
        AngularVelocity = MathF.Max(0f, AngularVelocity + torque * dt / Inertia);
    }

    private float IdleThrottle(float rpm)
    {
        var s = Settings;
        if (s.idleControl == IdleControlMode.Passive) return s.maxIdleThrottle;
        var range = MathF.Max(1f, s.activeIdleRange);
        var x = Math.Clamp((s.idleRpm + range - rpm) / range, 0f, 1f);
        return s.maxIdleThrottle * MathF.Pow(x, MathF.Max(0.1f, s.activeIdleBias));
    }

    private float LimitThrottle(float throttle, float rpm, float dt)
    {
        var s = Settings;
        if (!s.rpmLimiter) return throttle;
        if (s.rpmLimiterMode == RpmLimiterMode.InjectionLimit)
            return throttle * Math.Clamp((s.rpmLimiterMax - rpm) / 100f, 0f, 1f);
        if (_cutTimer > 0f)
        {
            _cutTimer -= dt;
            return 0f;
        }
        if (rpm < s.rpmLimiterMax) return throttle;
        _cutTimer = s.rpmLimiterCutoffTime;
        return 0f;
    }

    /// <summary>Torque impulse (N m s) taken by the clutch.</summary>
    internal void ApplyImpulse(float impulse) => AngularVelocity = MathF.Max(0f, AngularVelocity - impulse / Inertia);
}
