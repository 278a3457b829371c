using System.Collections;
using Zavro.Platform.Common;

namespace Zavro.Platform.Engine;

/// <summary>
/// A component with a lifecycle: Awake once when first active, OnEnable/OnDisable as it
/// becomes active and enabled or not, Start before its first update, the per-frame
/// callbacks while active and enabled, OnDestroy at the end of the frame it was destroyed in.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal BehaviourState State;
    internal int SortOrder;
    internal long Sequence;
    internal BehaviourCallbacks Callbacks;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            using var scope = Engine.Enter("enable or disable a behaviour");
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
            // A sibling's Awake can get here before this one has woken: wake first, and never
            // disable what was not enabled.
            if (value) OnHierarchyActivated();
            else if ((State & BehaviourState.Enabled) != 0) Deactivate();
        }
    }

    public bool IsActiveAndEnabled => (State & BehaviourState.Enabled) != 0;

    /// <summary>
    /// Runs the routine up to its first yield now, then once per frame after Update. Started in
    /// Awake, it takes its first step when the behaviour is enabled.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        using var scope = Engine.Enter("start a routine");
        if (IsActiveAndEnabled) return Engine.Routines.Start(this, routine);
        if ((State & BehaviourState.Waking) != 0 && !IsDestroyed) return Engine.Routines.StartWhenEnabled(this, routine);
        throw new InvalidOperationException($"Routine cannot start on '{Name}': the behaviour is not active and enabled.");
    }

    public void StopRoutine(RoutineHandle? handle)
    {
        using var scope = Engine.Enter("stop a routine");
        if (handle is not null) Engine.Routines.Stop(handle);
    }

    public void StopAllRoutines()
    {
        using var scope = Engine.Enter("stop routines");
        Engine.Routines.StopAll(this);
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool paused) { }

    internal override void OnAttached()
    {
        SortOrder = BehaviourTypeInfo.OrderOf(GetType());
        Callbacks = BehaviourTypeInfo.CallbacksOf(GetType());
        if (GameObject.ActiveInHierarchy) OnHierarchyActivated();
    }

    internal override void OnHierarchyActivated()
    {
        if (IsDestroyed) return;
        EnsureAwake();
        if (_enabled && !IsDestroyed && GameObject.ActiveInHierarchy) Activate();
    }

    internal override void OnHierarchyDeactivated()
    {
        if ((State & BehaviourState.Enabled) != 0) Deactivate();
    }

    internal override void OnDestroyed()
    {
        if ((State & BehaviourState.Enabled) != 0) Deactivate();
        else Engine.Routines.DropWaiting(this);
        base.OnDestroyed();
        if ((State & BehaviourState.Awoken) != 0) Invoke(Lifecycle.OnDestroy);
    }

    private void EnsureAwake()
    {
        if ((State & BehaviourState.Awoken) != 0) return;
        State |= BehaviourState.Awoken | BehaviourState.Waking;
        Invoke(Lifecycle.Awake);
        State &= ~BehaviourState.Waking;
    }

    private void Activate()
    {
        if ((State & BehaviourState.Enabled) != 0) return;
        State |= BehaviourState.Enabled;
        Invoke(Lifecycle.OnEnable);
        if ((State & BehaviourState.Enabled) == 0) return;
        Engine.Behaviours.Register(this);
        Engine.Routines.OwnerEnabled(this);
    }

    private void Deactivate()
    {
        State &= ~BehaviourState.Enabled;
        Engine.Behaviours.Unregister(this);
        Engine.Routines.StopAll(this);
        Invoke(Lifecycle.OnDisable);
    }

    internal void RunStart()
    {
        State |= BehaviourState.Started;
        Invoke(Lifecycle.Start);
    }

    // Called directly rather than through a delegate: a delegate per call would allocate every frame.
    internal void RunFixedUpdate()
    {
        try { FixedUpdate(); }
        catch (Exception ex) { LogFailure(nameof(FixedUpdate), ex); }
    }

    internal void RunUpdate()
    {
        try { Update(); }
        catch (Exception ex) { LogFailure(nameof(Update), ex); }
    }

    internal void RunLateUpdate()
    {
        try { LateUpdate(); }
        catch (Exception ex) { LogFailure(nameof(LateUpdate), ex); }
    }

    internal void RunFocus(bool hasFocus)
    {
        try { OnApplicationFocus(hasFocus); }
        catch (Exception ex) { LogFailure(nameof(OnApplicationFocus), ex); }
    }

    internal void RunPause(bool paused)
    {
        try { OnApplicationPause(paused); }
        catch (Exception ex) { LogFailure(nameof(OnApplicationPause), ex); }
    }

    // A switch rather than a delegate from the method group, which would allocate at every call.
    private void Invoke(Lifecycle callback)
    {
        try
        {
            switch (callback)
            {
                case Lifecycle.Awake: Awake(); break;
                case Lifecycle.OnEnable: OnEnable(); break;
                case Lifecycle.Start: Start(); break;
                case Lifecycle.OnDisable: OnDisable(); break;
                case Lifecycle.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception ex) { LogFailure(NameOf(callback), ex); }
    }

    private static string NameOf(Lifecycle callback) => callback switch
    {
        Lifecycle.Awake => nameof(Awake),
        Lifecycle.OnEnable => nameof(OnEnable),
        Lifecycle.Start => nameof(Start),
        Lifecycle.OnDisable => nameof(OnDisable),
        _ => nameof(OnDestroy),
    };

    private enum Lifecycle
    {
        Awake,
        OnEnable,
        Start,
        OnDisable,
        OnDestroy,
    }

    private void LogFailure(string callback, Exception ex) =>
        Log.Error("Engine", $"{GetType().Name}.{callback} on '{GameObject.Path}' failed.", ex);
}
