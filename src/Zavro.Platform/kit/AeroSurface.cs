using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro.Platform.Kit;

/// <summary>A point of the car where drag and downforce act, on a child object of the vehicle.</summary>
public sealed class AeroSurface : Component
{
    /// <summary>When set, the vehicle's app-provided aero step runs for this surface instead of the kit's.</summary>
    public bool UseHack { get; set; }

    public float DragCoefficient { get; set; } = 0.1f;

    public float DownforceCoefficient { get; set; } = 0.4f;

    /// <summary>Drag coefficient over body speed (m/s); the app's step uses it when it has keys.</summary>
    public KeyframeCurve DragCoefficientCurve { get; set; } = new();

    public KeyframeCurve DownforceCoefficientCurve { get; set; } = new();

    public bool HasFrontalDrag { get; set; }

    public bool HasSidewaysDrag { get; set; }
}
