namespace Zavro.Platform.Engine;

/// <summary>Per-engine registry of shared objects, so every world has its own.</summary>
public sealed class EngineServices
{
    private readonly Dictionary<Type, object> _services = [];

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is registered with this engine.");

    public bool Remove<T>() where T : class => _services.Remove(typeof(T));
}
