/*
 * Ties a part to its scene object, forwarding lookups to it, with empty hooks that Behaviour
 * overrides to run its lifecycle.
 */
namespace Zavro.Platform.Engine;

/// <summary>A part of a scene object. Plain components carry data; behaviours get callbacks.</summary>
public abstract class Component
{
    /// <summary>
    /// Null until assigned, so the forwarding members below throw in a constructor.
    /// </summary>
    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public Engine Engine => GameObject.Engine;

    public string Name => GameObject.Name;

    public bool IsDestroyed { get; internal set; }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    internal virtual void OnAttached() { }

    internal virtual void OnHierarchyActivated() { }

    internal virtual void OnHierarchyDeactivated() { }

    /// <summary>
    /// Overrides must call this: Engine skips components already flagged.
    /// </summary>
    internal virtual void OnDestroyed() => IsDestroyed = true;
}
