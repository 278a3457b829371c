/*
 * Each call turns the body's velocity into drag and downforce, both growing with the square of
 * speed where the coefficients are constant. They are multiplied by the vehicle's ScaleFactor and
 * applied at the surface's position, so an off-centre surface can also turn the body. A vehicle
 * without a body is left alone.
 */
using System.Numerics;
using Zavro.Platform.Kit;

namespace Zavro;

/// <summary>The app's own aero step: coefficients from speed curves, drag limited to the forward or sideways direction.</summary>
public sealed class AeroSurfaceStep : IAeroSurfaceStep
{
    public void ApplyAero(VehicleController vehicle, AeroSurface surface, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        ArgumentNullException.ThrowIfNull(surface);
        if (vehicle.Body is not { } body) return;
        var v = body.Velocity;
        var speed = v.Length();
        var cd = surface.DragCoefficientCurve.Keys.Count > 0 ? surface.DragCoefficientCurve.Evaluate(speed) : surface.DragCoefficient;
        var cn = surface.DownforceCoefficientCurve.Keys.Count > 0 ? surface.DownforceCoefficientCurve.Evaluate(speed) : surface.DownforceCoefficient;
        var drag = Vector3.Zero;
        if (surface.HasFrontalDrag && surface.HasSidewaysDrag)
        {
            drag = -cd * v * speed;
        }
        else if (surface.HasFrontalDrag || surface.HasSidewaysDrag)
        {
            var local = Vector3.Transform(v, Quaternion.Inverse(body.Transform.Rotation));
            // Only one axis counts: at 4 m/s forward and 3 sideways, frontal drag is cd * 16, not
            // cd * 4 * 5.
            var w = surface.HasFrontalDrag ? body.Transform.Forward * local.Z : body.Transform.Right * local.X;
            drag = -cd * w * w.Length();
        }
        var position = surface.Transform.Position;
        // A positive coefficient pushes against the surface's own up, so tilting the surface tilts
        // the force.
        var downforce = surface.Transform.Up * (-cn * speed * speed);
        body.AddForceAtPosition(drag * vehicle.ScaleFactor, position);
        body.AddForceAtPosition(downforce * vehicle.ScaleFactor, position);
    }
}
