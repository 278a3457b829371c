/*
 * Works out a behaviour type's sort order and which per-frame callbacks it overrides, so the
 * registry lists a behaviour only for phases it implements. Both lookups share one cache keyed by
 * type, so reflection runs on the first request and later ones read the stored pair.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Zavro.Platform.Engine;

/// <summary>Reflects once per behaviour type which callbacks it overrides and its order group.</summary>
internal static class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, (int Order, BehaviourCallbacks Callbacks)> Cache = new();

    public static int OrderOf(Type type) => Get(type).Order;

    public static BehaviourCallbacks CallbacksOf(Type type) => Get(type).Callbacks;

    /// <summary>
    /// Threads racing on a new type may both run Inspect; the results are equal and one is kept.
    /// </summary>
    private static (int Order, BehaviourCallbacks Callbacks) Get(Type type) => Cache.GetOrAdd(type, Inspect);

    private static (int Order, BehaviourCallbacks Callbacks) Inspect(Type type)
    {
        var order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? ExecutionOrder.Default;
        var callbacks = BehaviourCallbacks.None;
        if (Overrides(type, "FixedUpdate", Type.EmptyTypes)) callbacks |= BehaviourCallbacks.FixedUpdate;
        if (Overrides(type, "Update", Type.EmptyTypes)) callbacks |= BehaviourCallbacks.Update;
        if (Overrides(type, "LateUpdate", Type.EmptyTypes)) callbacks |= BehaviourCallbacks.LateUpdate;
        if (Overrides(type, "OnApplicationFocus", [typeof(bool)])) callbacks |= BehaviourCallbacks.Focus;
        if (Overrides(type, "OnApplicationPause", [typeof(bool)])) callbacks |= BehaviourCallbacks.Pause;
        return (order, callbacks);
    }

    // By signature, so a helper of the same name with other parameters is no ambiguous match.
    private static bool Overrides(Type type, string method, Type[] parameters)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        // The base definition must be Behaviour's own virtual, so a method that hides it with
        // "new" does not count. An override inherited from an intermediate class does.
        return info is not null && info.GetBaseDefinition().DeclaringType == typeof(Behaviour) && info.DeclaringType != typeof(Behaviour);
    }
}
