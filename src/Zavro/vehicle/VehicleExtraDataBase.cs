/*
 * Copies four values out of the car's extra data. All are plain value types, so later changes to
 * that data leave the copy as it was, and a modifier can start from the same base each time
 * instead of compounding its last result.
 */
using System.Numerics;

namespace Zavro;

/// <summary>The values that wheel modifiers scale, as they were right after the profile was applied.</summary>
public sealed class VehicleExtraDataBase
{
    public Vector2 tireForceModifier;
    public int maxAngle;
    public int maxAngularVelocity;
    public float customInertia;

    public Vector2 TireForceModifier => tireForceModifier;

    public int MaxAngle => maxAngle;

    public int MaxAngularVelocity => maxAngularVelocity;

    public float CustomInertia => customInertia;

    /// <summary>
    /// Call it before anything scales the data, or the scaled numbers become the base.
    /// </summary>
    public static VehicleExtraDataBase Create(VehicleControllerExtraData baseData)
    {
        ArgumentNullException.ThrowIfNull(baseData);
        return new VehicleExtraDataBase
        {
            tireForceModifier = baseData.TireForceModifier,
            maxAngle = baseData.m_BluetoothValues.m_MaxAngle,
            maxAngularVelocity = baseData.m_BluetoothValues.m_MaxAngularVelocity,
            customInertia = baseData.m_Inertia.m_CustomInertia,
        };
    }
}
