using System.Numerics;
using Zavro.GameLogic;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Kit;
using Zavro.Platform.Physics;

namespace Zavro;

/// <summary>
/// A car's own parameters beside the kit's settings: tyre-force scaling and slip forces, yaw
/// inertia, stabilisers, input and sound curves, gear bands, drive-frame scaling, reverse
/// corrections, tyre friction, aero and mass. The car profile replaces its records.
/// </summary>
public sealed class VehicleControllerExtraData : Component
{
    private const string Category = "Vehicle";

    /// <summary>Snapshot that wheel modifiers scale, taken when the car is set up.</summary>
    public VehicleExtraDataBase? defaultVehicleData;

    /// <summary>Factors on the kit tyre force: x sideways, y forward.</summary>
    public Vector2 TireForceModifier = Vector2.One;

    public AeroSurface? m_AeroSurfaceFront;
    public AeroSurface? m_AeroSurfaceRear;
    public Transform? m_TransformCenterOfMass;
    public Rigidbody? m_RigidBodyCar;
    public Transform? m_EngineUnit;
    public TireFrictionModifier? m_TireFrictionModifierFront;
    public TireFrictionModifier? m_TireFrictionModifierRear;

    public SlipAdjustment m_SlipAdjustment = new();
    public Inertia m_Inertia = new();
    public ZavroStabilizer m_ZavroStabilizer = new();
    public ZavroInput m_Input = new();
    public EngineSoundValues m_EngineSoundValues = new();
    public ZavroSFX m_ZavroSFX = new();
    public ZavroAutoShift m_AutoShiftValues = new();
    public ZavroBluetooth m_BluetoothValues = new();
    public ZavroBackwards ZavroBackwardsValues = new();
    public ZavroCustomData ZavroCustom = new();
    public TireFrictionValues m_TireFrictionModifier = new();
    public AeroValues m_AeroValues = new(1f, 1f);
    public AeroValues m_AeroValuesFront = new(0.1f, 0.4f);
    public AeroValues m_AeroValuesRear = new(0.12f, 0.8f);
    public MassValues m_MassValues = new(Vector3.Zero, 0f);

    public void StoreDefaultValues() => defaultVehicleData = VehicleExtraDataBase.Create(this);

    /// <summary>Scales the snapshot, never the current values, so modifiers do not compound.</summary>
    public void ApplyWheelModifier(WheelModifier modifier)
    {
        ArgumentNullException.ThrowIfNull(modifier);
        var d = defaultVehicleData ?? throw new InvalidOperationException("Wheel modifiers apply only once the car is set up.");
        TireForceModifier = new Vector2(modifier.TireForceX * d.tireForceModifier.X, modifier.TireForceY * d.tireForceModifier.Y);
        m_BluetoothValues.m_MaxAngle = (int)(modifier.MaxAngle * d.maxAngle);
        m_BluetoothValues.m_MaxAngularVelocity = (int)(modifier.MaxAngleVelocity * d.maxAngularVelocity);
        m_Inertia.m_CustomInertia = d.customInertia * modifier.CustomInertia;
        Log.Info(Category, "Wheel modifier applied! " + modifier);
    }

    public float GetSidewaysSlipForceMultiplier(float velocityMagnitude)
    {
        var curve = m_SlipAdjustment.sidewaysSlipForceMultiplierCurve;
        return curve.Keys.Count == 0 ? m_SlipAdjustment.sidewaysSlipForceMultiplier : curve.Evaluate(MathF.Abs(velocityMagnitude));
    }

    public void TransferValuesToAeroComponent()
    {
        Transfer(m_AeroSurfaceFront, m_AeroValuesFront);
        Transfer(m_AeroSurfaceRear, m_AeroValuesRear);
    }

    private static void Transfer(AeroSurface? surface, AeroValues values)
    {
        if (surface is null) return;
        surface.DownforceCoefficient = values.downforceCoefficient;
        surface.DragCoefficient = values.dragCoefficient;
        surface.HasFrontalDrag = values.hasFrontalDrag;
        surface.HasSidewaysDrag = values.hasSidewaysDrag;
        if (values.dragCoefficientCurve is { } drag) surface.DragCoefficientCurve = drag;
        if (values.downforceCoefficientCurve is { } downforce) surface.DownforceCoefficientCurve = downforce;
    }

    public void TransferValuesToTireFrictionModifierComponents()
    {
        if (m_TireFrictionModifierFront is { } front && m_TireFrictionModifier.m_TireFrictionFront is { } frontFriction)
            front.TireFriction = frontFriction;
        if (m_TireFrictionModifierRear is { } rear && m_TireFrictionModifier.m_TireFrictionRear is { } rearFriction)
            rear.TireFriction = rearFriction;
    }

    /// <summary>Moves the centre-of-mass marker and sets the body's mass; a mass of 0 or less keeps the body's own.</summary>
    public void TransferMassValues()
    {
        if (m_TransformCenterOfMass is null) return;
        m_TransformCenterOfMass.LocalPosition = m_MassValues.centerOfMass;
        if (m_RigidBodyCar is null) return;
        if (m_MassValues.mass > 0f && float.IsFinite(m_MassValues.mass))
            m_RigidBodyCar.Mass = m_MassValues.mass;
        else
            Log.Warning(Category, $"MassValues.mass {m_MassValues.mass} is not a usable mass; the car keeps {m_RigidBodyCar.Mass} kg.");
    }
}
