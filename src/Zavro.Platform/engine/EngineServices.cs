namespace Zavro.Platform.Engine;

/// <summary>
/// Per-engine registry of shared objects, so every world has its own. The outside services come
/// from the world's <see cref="WorldContext"/> and are resolved with <see cref="Require{T}"/>;
/// <see cref="Get{T}"/> is for what comes and goes at run time, where absence has a meaning.
/// </summary>
public sealed class EngineServices
{
    private readonly Dictionary<Type, object> _services = [];

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <exception cref="InvalidOperationException">Nothing of that type is registered; the message names the type.</exception>
    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is registered with this world.");

    public bool Remove<T>() where T : class => _services.Remove(typeof(T));
}
