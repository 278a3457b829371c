using Zavro.Platform.Engine;

namespace Tessarin.Startup;

/// <summary>The start-up's events of one world; subscribers need no manager to listen.</summary>
public sealed class StartupEvents
{
    public CallbackList StartupStartEvent { get; } = new();

    public CallbackList StartupEndEvent { get; } = new();

    /// <summary>Raised when the start-up screen closes: where the rest of the app takes over.</summary>
    public CallbackList StartupCloseEvent { get; } = new();

    public static StartupEvents Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var events = engine.Services.Get<StartupEvents>();
        if (events is null)
        {
            events = new StartupEvents();
            engine.Services.Set(events);
        }
        return events;
    }
}
