using Zavro.Platform.Common;

namespace Zavro.Platform.Engine;

/// <summary>
/// The enabled behaviours of one engine, by callback, and those still waiting for Start. What is
/// enabled during the frame's walk (fixed steps, update, routines, late update) joins at the end
/// of the walk, so it starts with the next frame's and never gets a late update before its update.
/// </summary>
internal sealed class BehaviourRegistry
{
    private readonly PhaseList _fixed = new();
    private readonly PhaseList _update = new();
    private readonly PhaseList _late = new();
    private readonly List<Behaviour> _joiningAfterWalk = new(16);
    private List<Behaviour> _startPending = [];
    private List<Behaviour> _starting = [];
    private long _sequence;
    private bool _walking;

    public int UpdateCount => _update.Count;

    public void Register(Behaviour b)
    {
        b.Sequence = ++_sequence;
        if (_walking) _joiningAfterWalk.Add(b);
        else Join(b);
    }

    private void Join(Behaviour b)
    {
        if ((b.State & BehaviourState.Started) == 0) _startPending.Add(b);
        if ((b.Callbacks & BehaviourCallbacks.FixedUpdate) != 0) _fixed.Add(b);
        if ((b.Callbacks & BehaviourCallbacks.Update) != 0) _update.Add(b);
        if ((b.Callbacks & BehaviourCallbacks.LateUpdate) != 0) _late.Add(b);
    }

    public void Unregister(Behaviour b)
    {
        if (_joiningAfterWalk.Count > 0 && _joiningAfterWalk.Remove(b)) return;
        if ((b.Callbacks & BehaviourCallbacks.FixedUpdate) != 0) _fixed.Remove(b);
        if ((b.Callbacks & BehaviourCallbacks.Update) != 0) _update.Remove(b);
        if ((b.Callbacks & BehaviourCallbacks.LateUpdate) != 0) _late.Remove(b);
    }

    /// <summary>Starts what was enabled since the last walk, then holds back what is enabled until the walk ends.</summary>
    public void BeginWalk()
    {
        RunPendingStarts();
        _walking = true;
    }

    public void EndWalk()
    {
        _walking = false;
        for (var i = 0; i < _joiningAfterWalk.Count; i++) Join(_joiningAfterWalk[i]);
        _joiningAfterWalk.Clear();
    }

    /// <summary>Starts, in order, every behaviour enabled since the last call; those disabled meanwhile wait.</summary>
    private void RunPendingStarts()
    {
        while (_startPending.Count > 0)
        {
            (_starting, _startPending) = (_startPending, _starting);
            if (_starting.Count > 1) _starting.Sort(StartOrder);
            foreach (var b in _starting)
                if (b.IsActiveAndEnabled && (b.State & BehaviourState.Started) == 0 && !b.IsDestroyed) b.RunStart();
            _starting.Clear();
        }
    }

    public void RunFixedUpdate(List<IFixedStepHook> hooks, float deltaTime)
    {
        _fixed.Prepare();
        var next = 0;
        for (var i = 0; i < _fixed.RawCount; i++)
        {
            var b = _fixed.At(i, out var order);
            while (next < hooks.Count && hooks[next].Order < order) RunHook(hooks[next++], deltaTime);
            if (b is not null && b.IsActiveAndEnabled) b.RunFixedUpdate();
        }
        while (next < hooks.Count) RunHook(hooks[next++], deltaTime);
    }

    private static void RunHook(IFixedStepHook hook, float deltaTime)
    {
        try { hook.FixedStep(deltaTime); }
        catch (Exception ex) { Log.Error("Engine", $"The fixed step of {hook.GetType().Name} failed.", ex); }
    }

    public void RunUpdate()
    {
        _update.Prepare();
        for (var i = 0; i < _update.RawCount; i++)
            if (_update.At(i, out _) is { IsActiveAndEnabled: true } b) b.RunUpdate();
    }

    public void RunLateUpdate()
    {
        _late.Prepare();
        for (var i = 0; i < _late.RawCount; i++)
            if (_late.At(i, out _) is { IsActiveAndEnabled: true } b) b.RunLateUpdate();
    }

    private static readonly Comparison<Behaviour> StartOrder = (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence);
}
