using Zavro.Platform.Common;

namespace Zavro;

/// <summary>One gear band of the automatic shifting; band k is gear k + 1. Speeds in m/s. Field names are the keys of the car profile.</summary>
public sealed class ZavroAutoShiftGear
{
    public float MinimumSpeed;
    public float MaximumSpeed;
    /// <summary>Added to the throttle ratio over the seconds since the downshift.</summary>
    public KeyframeCurve? DoubleClutchDown;
    /// <summary>Added to the engine-speed reading (rpm).</summary>
    public KeyframeCurve? DoubleClutchDownRPM;
    /// <summary>Added to the engine-load reading.</summary>
    public KeyframeCurve? DoubleClutchDownLoad;
}
