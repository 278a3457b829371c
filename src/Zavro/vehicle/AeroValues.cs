using Zavro.Platform.Common;

namespace Zavro;

/// <summary>Drag and downforce of one aero surface. Field names are the keys of the car profile.</summary>
public sealed class AeroValues(float dragCoefficient, float downforceCoefficient)
{
    public AeroValues() : this(0f, 0f) { }

    public float dragCoefficient = dragCoefficient;
    public float downforceCoefficient = downforceCoefficient;
    /// <summary>Drag coefficient over body speed (m/s); none keeps the surface's own.</summary>
    public KeyframeCurve? dragCoefficientCurve;
    public KeyframeCurve? downforceCoefficientCurve;
    public bool hasFrontalDrag;
    public bool hasSidewaysDrag;
}
