using System.Numerics;

namespace Zavro;

/// <summary>Centre of mass (local) and mass (kg) of the car. Field names are the keys of the car profile.</summary>
public sealed class MassValues(Vector3 centerOfMass, float mass)
{
    public MassValues() : this(Vector3.Zero, 0f) { }

    public Vector3 centerOfMass = centerOfMass;
    public float mass = mass;
}
