using System.Collections;
using Zavro.Platform.Common;

namespace Zavro.Platform.Engine;

/// <summary>
/// Steps routines once a frame after Update. A nested routine starts at once and the parent
/// goes on in the same frame when it ends; an error ends only the routine that threw it.
/// </summary>
public sealed class RoutineScheduler
{
    private const double TimeEpsilon = 1e-6;
    private readonly EngineTime _time;
    private readonly List<RoutineHandle> _routines = [];
    private readonly List<RoutineHandle> _waitingForOwner = [];

    internal RoutineScheduler(EngineTime time) => _time = time;

    public int Count => _routines.Count;

    internal RoutineHandle Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new RoutineHandle(owner);
        handle.Stack.Push(routine);
        _routines.Add(handle);
        Step(handle);
        return handle;
    }

    /// <summary>Holds the routine, unstepped, until its owner is enabled.</summary>
    internal RoutineHandle StartWhenEnabled(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new RoutineHandle(owner) { Wait = RoutineHandle.WaitKind.OwnerEnabled };
        handle.Stack.Push(routine);
        _routines.Add(handle);
        _waitingForOwner.Add(handle);
        return handle;
    }

    /// <summary>Takes the first step of the owner's routines that waited for it to be enabled.</summary>
    internal void OwnerEnabled(Behaviour owner)
    {
        for (var i = 0; i < _waitingForOwner.Count;)
        {
            var r = _waitingForOwner[i];
            if (!ReferenceEquals(r.Owner, owner))
            {
                i++;
                continue;
            }
            _waitingForOwner.RemoveAt(i);
            if (!r.IsRunning) continue;
            r.Wait = RoutineHandle.WaitKind.NextFrame;
            Step(r);
            i = 0; // the step may have enabled others and changed the list
        }
    }

    /// <summary>Ends the routines of an owner that goes without ever having been enabled.</summary>
    internal void DropWaiting(Behaviour owner)
    {
        for (var i = _waitingForOwner.Count - 1; i >= 0; i--)
        {
            var r = _waitingForOwner[i];
            if (!ReferenceEquals(r.Owner, owner)) continue;
            _waitingForOwner.RemoveAt(i);
            r.Finish();
        }
    }

    internal void Stop(RoutineHandle handle) => handle.Finish();

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
            if (r.IsRunning && ReferenceEquals(r.Owner, owner)) r.Finish();
    }

    internal void Tick()
    {
        // Routines started during this walk have already taken their first step.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.LastStepFrame != _time.FrameCount && IsDue(r)) Step(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private bool IsDue(RoutineHandle r) => r.Wait switch
    {
        RoutineHandle.WaitKind.NextFrame => true,
        RoutineHandle.WaitKind.ScaledTime => _time.FrameTimeAsDouble >= r.WakeAt - TimeEpsilon,
        RoutineHandle.WaitKind.RealTime => _time.UnscaledTimeAsDouble >= r.WakeAt - TimeEpsilon,
        RoutineHandle.WaitKind.Until => Evaluate(r, r.Condition!, expected: true),
        RoutineHandle.WaitKind.While => Evaluate(r, r.Condition!, expected: false),
        RoutineHandle.WaitKind.Task => r.Task!.IsCompleted,
        RoutineHandle.WaitKind.Routine => !r.Other!.IsRunning,
        RoutineHandle.WaitKind.OwnerEnabled => false,
        _ => true,
    };

    private static bool Evaluate(RoutineHandle r, Func<bool> condition, bool expected)
    {
        try { return condition() == expected; }
        catch (Exception ex)
        {
            Fail(r, ex);
            return false;
        }
    }

    private void Step(RoutineHandle r)
    {
        r.LastStepFrame = _time.FrameCount;
        // An iterator cannot be disposed while it runs: one stopped during its own step is cleaned up after it.
        r.Stepping = true;
        try { Advance(r); }
        finally
        {
            r.Stepping = false;
            if (!r.IsRunning) r.DisposeStack();
        }
    }

    private void Advance(RoutineHandle r)
    {
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Fail(r, ex);
                return;
            }
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }
            if (!Classify(r, top.Current)) return;
        }
        if (r.IsRunning) r.Finish();
    }

    /// <summary>Sets the routine's wait from what it yielded; true when it goes on at once.</summary>
    private bool Classify(RoutineHandle r, object? yielded)
    {
        switch (yielded)
        {
            case null:
                r.Wait = RoutineHandle.WaitKind.NextFrame;
                return false;
            case WaitForSeconds w:
                r.Wait = RoutineHandle.WaitKind.ScaledTime;
                // Frame time even inside a fixed step: fixed time trails it, by far after a hitch.
                r.WakeAt = _time.FrameTimeAsDouble + w.Seconds;
                return false;
            case WaitForSecondsRealtime w:
                r.Wait = RoutineHandle.WaitKind.RealTime;
                r.WakeAt = _time.UnscaledTimeAsDouble + w.Seconds;
                return false;
            case WaitUntil w:
                r.Wait = RoutineHandle.WaitKind.Until;
                r.Condition = w.Condition;
                return false;
            case WaitWhile w:
                r.Wait = RoutineHandle.WaitKind.While;
                r.Condition = w.Condition;
                return false;
            case Task t:
                r.Wait = RoutineHandle.WaitKind.Task;
                r.Task = t;
                return false;
            case RoutineHandle other:
                if (!other.IsRunning) return true;
                if (WaitsFor(other, r))
                {
                    Fail(r, new InvalidOperationException("A routine cannot wait for its own end, directly or through the routines it waits for."));
                    return false;
                }
                r.Wait = RoutineHandle.WaitKind.Routine;
                r.Other = other;
                return false;
            case IEnumerator nested:
                r.Stack.Push(nested);
                return true;
            default:
                r.Wait = RoutineHandle.WaitKind.NextFrame;
                return false;
        }
    }

    /// <summary>Whether the routine is, or waits through a chain of routines for, the target.</summary>
    private static bool WaitsFor(RoutineHandle routine, RoutineHandle target)
    {
        for (var h = routine; h is not null; h = h.Wait == RoutineHandle.WaitKind.Routine ? h.Other : null)
            if (ReferenceEquals(h, target)) return true;
        return false;
    }

    private static void Fail(RoutineHandle r, Exception ex)
    {
        r.Error = ex;
        r.Finish();
        Log.Error("Routines", $"A routine of {r.Owner.GetType().Name} on '{r.Owner.GameObject.Path}' failed and was stopped.", ex);
    }
}
