using System.Collections;

namespace Zavro.Platform.Engine;

/// <summary>
/// A running routine. Yield it from another routine to wait for its end.
/// </summary>
public sealed class RoutineHandle
{
    internal enum WaitKind { NextFrame, ScaledTime, RealTime, Until, While, Task, Routine }

    internal readonly Stack<IEnumerator> Stack = new(4);
    internal WaitKind Wait;
    internal double WakeAt;
    internal Func<bool>? Condition;
    internal Task? Task;
    internal RoutineHandle? Other;
    internal int LastStepFrame;

    internal RoutineHandle(Behaviour owner) => Owner = owner;

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>The error that ended the routine, if one did.</summary>
    public Exception? Error { get; internal set; }

    internal void Finish()
    {
        IsRunning = false;
        Stack.Clear();
        Condition = null;
        Task = null;
        Other = null;
    }
}
