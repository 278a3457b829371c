using System.Globalization;

namespace Zavro.GameLogic;

/// <summary>Factors on the car's own values for one kind of ground; 1 leaves a value unchanged.</summary>
public sealed class WheelModifier
{
    public float TireForceX = 1f;
    public float TireForceY = 1f;
    public float MaxAngle = 1f;
    public float MaxAngleVelocity = 1f;
    public float CustomInertia = 1f;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "TireForce: ({0}, {1}), MaxAngle: {2}, MaxAngleVelocity: {3}, CustomInertia: {4}",
        TireForceX, TireForceY, MaxAngle, MaxAngleVelocity, CustomInertia);
}
