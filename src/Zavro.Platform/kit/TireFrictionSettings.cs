using System.Numerics;

namespace Zavro.Platform.Kit;

/// <summary>The points and coefficients of a friction curve; slip in m/s, friction as a coefficient. Field names are the keys of the car profile.</summary>
public sealed class TireFrictionSettings
{
    public Vector2 adherent = new(0.25f, 0.75f);
    public Vector2 peak = new(1.2f, 1f);
    public Vector2 limit = new(5f, 0.8f);
    /// <summary>Parametric: slope at zero slip, peak coefficient, slip at the peak, coefficient when sliding.</summary>
    public float a = 3f;
    public float b = 1f;
    public float c = 1.2f;
    public float d = 0.8f;
    /// <summary>Pacejka-style: A is kept for the curve editor; B stiffness, C shape, D peak, E curvature.</summary>
    public float A = 1f;
    public float B = 1.5f;
    public float C = 1.6f;
    public float D = 1f;
    public float E = 0.2f;
}
