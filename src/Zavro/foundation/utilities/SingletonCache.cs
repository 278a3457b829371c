/*
 * Keeps singleton lookups in the engine's own services, so worlds don't share instances; Singleton
 * fills an entry after a search and clears it in OnDestroy.
 */
namespace Zavro;

/// <summary>The looked-up instances of one world's singletons, by singleton type.</summary>
internal sealed class SingletonCache
{
    private readonly Dictionary<Type, object> _instances = [];

    public T? Get<T>() where T : class => _instances.TryGetValue(typeof(T), out var found) ? (T)found : null;

    /// <summary>
    /// Keyed by the type argument, not the instance's runtime type, so Get and Clear must name the
    /// same T.
    /// </summary>
    public void Set<T>(T instance) where T : class => _instances[typeof(T)] = instance;

    public void Clear<T>() => _instances.Remove(typeof(T));

    public static SingletonCache Of(Zavro.Platform.Engine.Engine engine)
    {
        var cache = engine.Services.Get<SingletonCache>();
        if (cache is null)
        {
            cache = new SingletonCache();
            engine.Services.Set(cache);
        }
        return cache;
    }
}
