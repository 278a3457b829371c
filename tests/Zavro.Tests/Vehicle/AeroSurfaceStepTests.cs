/*
 * Checks the drag and downforce that AeroSurfaceStep adds to a car's body for a given velocity.
 * Car builds a root with body and controller and a wing below it. The engine is never stepped, so
 * AccumulatedForce holds just what ApplyAero added.
 */
using System.Numerics;
using Zavro.Platform.Common;
using Zavro.Platform.Kit;
using Zavro.Platform.Physics;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Tests.Vehicle;

public class AeroSurfaceStepTests
{
    private static (VehicleController Vehicle, Rigidbody Body, AeroSurface Surface) Car(Vector3 velocity)
    {
        var engine = new EngineCore();
        var root = engine.CreateObject("Car");
        var body = root.AddComponent<Rigidbody>();
        var vehicle = root.AddComponent<VehicleController>();
        var surface = root.CreateChild("Wing").AddComponent<AeroSurface>();
        surface.DragCoefficient = 0.5f;
        surface.DownforceCoefficient = 0.25f;
        body.Velocity = velocity;
        return (vehicle, body, surface);
    }

    /// <summary>
    /// With both flags the full speed multiplies each component: -0.5 x 5 x 3 = -7.5 and -0.5 x 5 x
    /// 4 = -10. With one flag only that component's own speed counts, hence -8 instead of -10.
    /// </summary>
    public static TheoryData<bool, bool, Vector3> DragCases => new()
    {
        // velocity (3, 0, 4): |v| = 5
        { true, true, new Vector3(-7.5f, -6.25f, -10f) },
        { true, false, new Vector3(0f, -6.25f, -8f) }, // forward part only: -0.5 x 4 x 4
        { false, true, new Vector3(-4.5f, -6.25f, 0f) }, // sideways part only: -0.5 x 3 x 3
        { false, false, new Vector3(0f, -6.25f, 0f) }, // downforce alone: -0.25 x 25
    };

    [Theory]
    [MemberData(nameof(DragCases))]
    public void DragFollowsTheFlags(bool frontal, bool sideways, Vector3 expected)
    {
        var (vehicle, body, surface) = Car(new Vector3(3f, 0f, 4f));
        surface.HasFrontalDrag = frontal;
        surface.HasSidewaysDrag = sideways;
        new AeroSurfaceStep().ApplyAero(vehicle, surface, 0.002f);
        Assert.Equal(expected.X, body.AccumulatedForce.X, 4);
        Assert.Equal(expected.Y, body.AccumulatedForce.Y, 4);
        Assert.Equal(expected.Z, body.AccumulatedForce.Z, 4);
    }

    [Fact]
    public void CurvesReplaceTheCoefficientsOnlyWhenTheyHaveKeys()
    {
        var (vehicle, body, surface) = Car(new Vector3(0f, 0f, 10f));
        surface.HasFrontalDrag = true;
        surface.HasSidewaysDrag = true;
        new AeroSurfaceStep().ApplyAero(vehicle, surface, 0.002f);
        Assert.Equal(-50f, body.AccumulatedForce.Z, 3);
        // Forces add up on the body, so the first result has to go before the second call.
        body.ClearForces();
        // The single key makes the drag coefficient 0.1 at any input, and the scale factor doubles
        // the result: -0.1 x 100 x 2 = -20. The downforce has no curve and keeps its coefficient:
        // -0.25 x 100 x 2 = -50.
        surface.DragCoefficientCurve = new KeyframeCurve(new Keyframe(0f, 0.1f));
        vehicle.ScaleFactor = 2f;
        new AeroSurfaceStep().ApplyAero(vehicle, surface, 0.002f);
        Assert.Equal(-20f, body.AccumulatedForce.Z, 3);
        Assert.Equal(-50f, body.AccumulatedForce.Y, 3);
    }
}
