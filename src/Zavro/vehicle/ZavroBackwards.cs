namespace Zavro;

/// <summary>Corrections applied while reverse is engaged. Field names are the keys of the car profile.</summary>
public sealed class ZavroBackwards
{
    public float AngleMultiplier = 0.84f;
    public float AngularVelocityMultiplier = 1.47f;
}
