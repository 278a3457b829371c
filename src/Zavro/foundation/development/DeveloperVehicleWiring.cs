using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>Gives each new simulated car the developer's reset key and points the top camera at it.</summary>
public sealed class DeveloperVehicleWiring : VehicleWatcher
{
    public TopCam? TopCamera { get; set; }

    protected override void OnVehicleCreated()
    {
        if (VehicleAbstractionController.Instance(Engine)?.VehicleRigidbody is not { } body) return;
        if (body.GameObject.GetComponent<ResetVehicle>() is null) body.GameObject.AddComponent<ResetVehicle>();
        if (TopCamera is not null) TopCamera.vehicle = body.Transform;
    }

    protected override void OnVehicleDestroyed()
    {
        if (TopCamera is not null) TopCamera.vehicle = null;
    }
}
