using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>A developer tool that follows the simulated car: told when one is made and when it goes.</summary>
public abstract class VehicleWatcher : Behaviour
{
    protected override void Start()
    {
        VehicleAbstractionController.VehicleInstantiatedEvent += OnVehicleCreated;
        VehicleAbstractionController.VehicleDestroyedEvent += OnVehicleDestroyed;
    }

    protected override void OnDestroy()
    {
        VehicleAbstractionController.VehicleInstantiatedEvent -= OnVehicleCreated;
        VehicleAbstractionController.VehicleDestroyedEvent -= OnVehicleDestroyed;
    }

    protected abstract void OnVehicleCreated();

    protected abstract void OnVehicleDestroyed();
}
