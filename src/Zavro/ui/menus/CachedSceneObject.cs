using Zavro.Platform.Engine;

namespace Zavro.UI;

/// <summary>Finds the first component of a type among all loaded objects, hidden ones included, and keeps it while it lives.</summary>
internal static class CachedSceneObject
{
    public static T? Find<T>(Engine engine) where T : Behaviour
    {
        var cache = SingletonCache.Of(engine);
        if (cache.Get<T>() is { IsDestroyed: false } cached) return cached;
        var found = engine.FindObjectOfType<T>(includeInactive: true);
        if (found is not null) cache.Set(found);
        return found;
    }

    public static T? Cached<T>(Engine engine) where T : Behaviour =>
        SingletonCache.Of(engine).Get<T>() is { IsDestroyed: false } cached ? cached : null;

    public static void Forget<T>(T instance) where T : Behaviour
    {
        var cache = SingletonCache.Of(instance.Engine);
        if (ReferenceEquals(cache.Get<T>(), instance)) cache.Clear<T>();
    }
}
