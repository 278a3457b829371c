using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>
/// The subscribers that see every backend failure of a world before the operation's own handlers.
/// One list per world, so that every test world keeps its own watchers.
/// </summary>
public sealed class EndpointGlobalFailureHook
{
    private EndpointGlobalFailureDelegate[] _subscribers = [];

    public int Count => _subscribers.Length;

    /// <summary>The hook of <paramref name="engine"/>, created on first use.</summary>
    public static EndpointGlobalFailureHook Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.Get<EndpointGlobalFailureHook>() is { } existing) return existing;
        var created = new EndpointGlobalFailureHook();
        engine.Services.Set(created);
        return created;
    }

    // The list is replaced as a whole, so a delivery in progress walks the list it started with.
    public void Add(EndpointGlobalFailureDelegate subscriber)
    {
        ArgumentNullException.ThrowIfNull(subscriber);
        _subscribers = [.. _subscribers, subscriber];
    }

    public void Remove(EndpointGlobalFailureDelegate subscriber)
    {
        var index = Array.LastIndexOf(_subscribers, subscriber);
        if (index < 0) return;
        _subscribers = [.. _subscribers[..index], .. _subscribers[(index + 1)..]];
    }

    /// <summary>Calls every subscriber in order; only the last one's answer decides whether the failure is consumed.</summary>
    public bool Trigger(EndpointError error)
    {
        var consumed = false;
        foreach (var subscriber in _subscribers) consumed = subscriber(error);
        return consumed;
    }
}
