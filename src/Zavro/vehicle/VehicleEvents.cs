using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>The simulated car coming and going in one world; subscribers of another world hear nothing of it.</summary>
public sealed class VehicleEvents
{
    /// <summary>Raised at the end of <see cref="VehicleAbstractionController.SetupCar"/>, once the car is built and configured.</summary>
    public event Action? VehicleInstantiatedEvent;

    /// <summary>Raised when the vehicle facade is destroyed, after its singleton reference has been cleared.</summary>
    public event Action? VehicleDestroyedEvent;

    public static VehicleEvents Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var events = engine.Services.Get<VehicleEvents>();
        if (events is null)
        {
            events = new VehicleEvents();
            engine.Services.Set(events);
        }
        return events;
    }

    /// <summary>
    /// The worlds of a handler given to the facade's static events: each method in it goes to the world of the
    /// component it is a method of, so a combined handler cannot carry one world's cars to another. A method of
    /// anything else has no world, so the whole handler is refused rather than left to hear every world's cars.
    /// </summary>
    internal static (VehicleEvents Events, Action Handler)[] OfHandlers(Action? handler)
    {
        if (handler is null) return [];
        var parts = handler.GetInvocationList();
        var worlds = new (VehicleEvents, Action)[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            worlds[i] = parts[i].Target is Component { GameObject: not null } owner
                ? (Of(owner.Engine), (Action)parts[i])
                : throw new ArgumentException(
                    "A handler of the vehicle facade's static events must be a method of a component, so that it hears its own world's cars; "
                    + "subscribe through VehicleEvents.Of(engine) otherwise.", nameof(handler));
        }
        return worlds;
    }

    internal void RaiseInstantiated() => VehicleInstantiatedEvent?.Invoke();

    internal void RaiseDestroyed() => VehicleDestroyedEvent?.Invoke();
}
