/*
 * Pairs a name with a build routine that assembles the car on the root object it is given. The
 * body and the markers come first, because the vehicle controller and the extra data then hold
 * references to those same objects. Small helpers each hang one child object on the root and
 * return its component for the caller to wire up.
 */
using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Kit;
using Zavro.Platform.Physics;

namespace Zavro;

/// <summary>
/// Makes the template of the simulated car: a 1.3 t rear-drive coupe with its kit vehicle,
/// body, four wheels, centre-of-mass and engine-unit markers, two aero surfaces, the axle
/// friction modifiers and the extra data, running the app's own tyre-force and aero steps.
/// The car profile then replaces most of these values.
/// </summary>
public static class VehicleTemplateBuilder
{
    public const string TemplateName = "Simulated Car";

    /// <summary>
    /// Wheels sit at x = -0.78 and 0.78, a track of 1.56; the axles at z = 1.3 and -1.25 give a
    /// wheelbase of 2.55.
    /// </summary>
    private const float HalfTrack = 0.78f;
    private const float FrontAxleZ = 1.3f;
    private const float RearAxleZ = -1.25f;
    private const float WheelRadius = 0.33f;

    public static ObjectTemplate Create() => new(TemplateName, Build);

    private static void Build(GameObject root)
    {
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1300f;
        body.InertiaTensor = new Vector3(2300f, 2400f, 600f);

        var centreOfMass = root.CreateChild("CenterOfMass").Transform;
        // With the rear axle at z = -1.25, this point is 1.30 ahead of it, so at rest on level
        // ground the front axle carries 1.30 / 2.55, about 51% of the weight.
        centreOfMass.LocalPosition = new Vector3(0f, 0.45f, 0.05f);
        var engineUnit = root.CreateChild("EngineUnit").Transform;

        var vehicle = root.AddComponent<VehicleController>();
        vehicle.CenterOfMassMarker = centreOfMass;
        // Front before rear: the friction modifiers below refer to the axles by number, 0 for
        // front and 1 for rear, so swapping these two additions would cross them.
        vehicle.Axles.Add(new Axle(Wheel(root, "WheelFL", -HalfTrack, FrontAxleZ), Wheel(root, "WheelFR", HalfTrack, FrontAxleZ), steerRatio: 1f));
        vehicle.Axles.Add(new Axle(Wheel(root, "WheelRL", -HalfTrack, RearAxleZ), Wheel(root, "WheelRR", HalfTrack, RearAxleZ)));
        vehicle.UseHack = true;
        vehicle.TireForceStep = new TireForceStep();
        vehicle.AeroSurfaceStep = new AeroSurfaceStep();
        // The limiter at 7200 lies between the torque peak at 5200 and the maximum of 7800; keep
        // that order when changing one.
        vehicle.EngineSettings = new EngineSettings { idleRpm = 900f, peakRpm = 5200f, maxRpm = 7800f, idleRpmTorque = 180f, peakRpmTorque = 420f, rpmLimiterMax = 7200f };
        vehicle.Differential = new DifferentialSettings { type = DifferentialType.ClutchPack, gearRatio = 3.7f };

        var extra = root.AddComponent<VehicleControllerExtraData>();
        extra.m_RigidBodyCar = body;
        extra.m_TransformCenterOfMass = centreOfMass;
        extra.m_EngineUnit = engineUnit;
        extra.m_AeroSurfaceFront = Aero(root, "AeroFront", new Vector3(0f, 0.3f, 2f));
        extra.m_AeroSurfaceRear = Aero(root, "AeroRear", new Vector3(0f, 0.7f, -2f));
        extra.m_TireFrictionModifierFront = FrictionModifier(root, "TireFrictionFront", 0);
        extra.m_TireFrictionModifierRear = FrictionModifier(root, "TireFrictionRear", 1);
        CarAudioBuilder.AddTo(root);
    }

    private static WheelCollider Wheel(GameObject root, string name, float x, float z)
    {
        var obj = root.CreateChild(name);
        // Height equals the radius, so a wheel centred here touches the root's own ground level, y
        // = 0.
        obj.Transform.LocalPosition = new Vector3(x, WheelRadius, z);
        var wheel = obj.AddComponent<WheelCollider>();
        wheel.Radius = WheelRadius;
        // The visual has its own transform, so posing it does not move the collider's object.
        wheel.WheelTransform = obj.CreateChild("Visual").Transform;
        return wheel;
    }

    private static AeroSurface Aero(GameObject root, string name, Vector3 position)
    {
        var obj = root.CreateChild(name);
        obj.Transform.LocalPosition = position;
        var surface = obj.AddComponent<AeroSurface>();
        surface.UseHack = true;
        return surface;
    }

    private static TireFrictionModifier FrictionModifier(GameObject root, string name, int axle)
    {
        var modifier = root.CreateChild(name).AddComponent<TireFrictionModifier>();
        modifier.AxleIndex = axle;
        return modifier;
    }
}
