using System.Collections;
using Zavro.Platform.Common;

namespace Zavro.Platform.Engine;

/// <summary>
/// A running routine. Yield it from another routine to wait for its end.
/// </summary>
public sealed class RoutineHandle
{
    internal enum WaitKind { NextFrame, ScaledTime, RealTime, Until, While, Task, Routine, OwnerEnabled }

    internal readonly Stack<IEnumerator> Stack = new(4);
    internal WaitKind Wait;
    internal double WakeAt;
    internal Func<bool>? Condition;
    internal Task? Task;
    internal RoutineHandle? Other;
    internal int LastStepFrame;
    internal bool Stepping;

    internal RoutineHandle(Behaviour owner) => Owner = owner;

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>The error that ended the routine, if one did.</summary>
    public Exception? Error { get; internal set; }

    internal void Finish()
    {
        IsRunning = false;
        Condition = null;
        Task = null;
        Other = null;
        if (!Stepping) DisposeStack();
    }

    /// <summary>
    /// Ending early runs the finally blocks of every iterator still suspended in the routine,
    /// innermost first, so clean-up written as try/finally or using always happens.
    /// </summary>
    internal void DisposeStack()
    {
        while (Stack.Count > 0)
        {
            if (Stack.Pop() is not IDisposable disposable) continue;
            try { disposable.Dispose(); }
            catch (Exception ex)
            {
                Log.Error("Routines", $"Cleaning up a routine of {Owner.GetType().Name} on '{Owner.GameObject.Path}' failed.", ex);
            }
        }
    }
}
