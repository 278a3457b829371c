using Zavro.Platform.Common;

namespace Zavro;

/// <summary>Yaw damping curves of the car. Field names are the keys of the car profile.</summary>
public sealed class ZavroStabilizer
{
    public bool useZavroStabilizerCurve;
    /// <summary>Yaw damping rate per second over the slide angle in degrees.</summary>
    public KeyframeCurve zavroStabilizerCurve = new();
    public bool useZavroStabilizerAngularCurve;
    /// <summary>Yaw deceleration (degrees/s²) over the yaw rate in degrees per second.</summary>
    public KeyframeCurve zavroStabilizerAngularCurve = new();
    public bool useVelocityAngularStabilizerCurve;
    /// <summary>Factor on that deceleration over horizontal speed (m/s).</summary>
    public KeyframeCurve velocityAngularStabilizerCurve = new();
}
