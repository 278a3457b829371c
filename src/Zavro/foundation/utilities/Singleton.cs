using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>
/// Base of scene objects of which one instance is reached through its world: looked up once
/// among the loaded objects and cached until an object of the type is destroyed.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    /// <summary>The world's instance, or none (with a warning) when the loaded scenes hold none.</summary>
    public static T? Instance(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var cache = SingletonCache.Of(engine);
        if (cache.Get<T>() is { } cached) return cached;
        var found = engine.FindObjectOfType<T>() ?? FindAmongAll(engine);
        if (found is null)
        {
            Log.Warning("Singleton", "The Object " + typeof(T).FullName + " could not be found.");
            return null;
        }
        cache.Set(found);
        return found;
    }

    /// <summary>Whether the world has an instance; looks it up when none is cached yet.</summary>
    public static bool Exists(Engine engine) => Instance(engine) is not null;

    private static T? FindAmongAll(Engine engine)
    {
        var all = engine.FindObjectsOfType<T>(includeInactive: true);
        if (all.Count > 1) Log.Warning("Singleton", $"{all.Count} instances of type {typeof(T).Name} loaded!");
        T? kept = null;
        foreach (var candidate in all)
            if (!candidate.GameObject.IsDestroyed && candidate.GameObject.Scene.IsLoaded) kept = candidate;
        return kept;
    }

    /// <summary>Forgets the cached instance; a subclass that handles its own destruction calls it.</summary>
    protected override void OnDestroy() => SingletonCache.Of(Engine).Clear<T>();
}
