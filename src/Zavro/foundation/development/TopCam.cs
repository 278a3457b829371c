using System.Numerics;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>A camera at a fixed offset from a car (or its shadow), looking at it; runs after the frame's other work.</summary>
public sealed class TopCam : Behaviour
{
    public bool useShadowVehicle;
    public Transform? vehicle;
    public Transform? shadowVehicle;
    /// <summary>Subtracted from the car's position to place the camera.</summary>
    public Vector3 camPos = new(0f, -30f, 0.01f);

    protected override void LateUpdate()
    {
        var car = useShadowVehicle ? shadowVehicle : vehicle;
        if (car is null)
        {
            Log.Error("TopCam", "Vehicle or ShadowVehicle is NOT set in TopCamera!");
            return;
        }
        Transform.Position = car.Position - camPos;
        CamSmoothFollowCS.LookAt(Transform, car.Position);
    }
}
