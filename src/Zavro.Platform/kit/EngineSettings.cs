namespace Zavro.Platform.Kit;

/// <summary>Torque, friction, idle control, starter, stall and rev limiter of the engine. Field names are the keys of the car profile.</summary>
public sealed class EngineSettings
{
    public float idleRpm = 800f;
    public float peakRpm = 5000f;
    public float maxRpm = 7500f;
    public float idleRpmTorque = 150f;
    public float peakRpmTorque = 350f;
    /// <summary>0 rises linearly from idle to peak; 1 rises early and flattens toward the peak.</summary>
    public float idleRpmCurveBias = 0.5f;
    /// <summary>0 falls linearly from peak to the maximum; 1 holds the torque longer and falls late.</summary>
    public float peakRpmCurveBias = 0.5f;
    /// <summary>Rotating inertia of the engine (kg m²).</summary>
    public float inertia = 0.2f;
    public float frictionTorque = 20f;
    /// <summary>Friction per rad/s of engine speed.</summary>
    public float rotationalFriction = 0.02f;
    /// <summary>Friction per (rad/s)² of engine speed.</summary>
    public float viscousFriction = 0.00003f;
    public bool torqueCap;
    public float torqueCapLimit = 400f;
    public bool rpmLimiter = true;
    public RpmLimiterMode rpmLimiterMode = RpmLimiterMode.InjectionCut;
    public float rpmLimiterMax = 7000f;
    public float rpmLimiterCutoffTime = 0.1f;
    public IdleControlMode idleControl = IdleControlMode.Active;
    public float maxIdleThrottle = 0.3f;
    /// <summary>Engine speeds (rpm) above idle over which the idle throttle fades out.</summary>
    public float activeIdleRange = 250f;
    /// <summary>Shape of that fade: 1 linear, above 1 holds the throttle closer to idle.</summary>
    public float activeIdleBias = 1f;
    public bool canStall = true;
    /// <summary>A running engine stalls below this share of the idle speed.</summary>
    public float stallBias = 0.4f;
    /// <summary>Extra friction (N m) that brings a stopped engine to rest.</summary>
    public float stalledFrictionTorque = 30f;
    /// <summary>Starter torque as a share of the idle torque.</summary>
    public float starterMotorBias = 0.6f;
    public float maxFuelPerRev = 0.1f;
}
