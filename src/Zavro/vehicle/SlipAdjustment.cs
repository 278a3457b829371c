using System.Numerics;
using Zavro.Platform.Common;

namespace Zavro;

/// <summary>Slip forces that the tyre-force step adds under wheel spin and sideways slip. Field names are the keys of the car profile.</summary>
public sealed class SlipAdjustment
{
    /// <summary>Forward push per m/s of wheel spin.</summary>
    public float forwardSlipForceMultiplier = 50f;
    /// <summary>Sideways slip-force factor while the curve is empty.</summary>
    public float sidewaysSlipForceMultiplier = 50f;
    public Vector3 sidewaySlipForcePosition = new(0f, 0f, -1.2f);
    /// <summary>Sideways slip-force factor over the absolute sideways slip.</summary>
    public KeyframeCurve sidewaysSlipForceMultiplierCurve = new();
}
