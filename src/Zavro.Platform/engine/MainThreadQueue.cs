using System.Collections.Concurrent;
using System.Diagnostics;
using Zavro.Platform.Common;

namespace Zavro.Platform.Engine;

/// <summary>
/// Callbacks posted from any thread; the frame runs them on the main thread at its start.
/// What is posted while draining runs in the next frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly ManualResetEventSlim _changed = new(false);
    private int _backgroundWork;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
        _changed.Set();
    }

    public int Pending => _queue.Count;

    /// <summary>Work on other threads that will post its outcome here (a transfer in flight).</summary>
    public int BackgroundWork => Volatile.Read(ref _backgroundWork);

    /// <summary>Marks work started on another thread; pair with <see cref="EndBackgroundWork"/> after its last post.</summary>
    public void BeginBackgroundWork() => Interlocked.Increment(ref _backgroundWork);

    public void EndBackgroundWork()
    {
        Interlocked.Decrement(ref _backgroundWork);
        _changed.Set();
    }

    /// <summary>
    /// Blocks while background work runs and nothing is queued, at most for the limit; true when
    /// something arrived or all work ended. Lets a virtual-clock host treat outside work as instant.
    /// </summary>
    public bool WaitForPostOrIdle(TimeSpan limit)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            if (!_queue.IsEmpty || BackgroundWork == 0) return true;
            _changed.Reset();
            if (!_queue.IsEmpty || BackgroundWork == 0) return true;
            var remaining = limit - waited.Elapsed;
            if (remaining <= TimeSpan.Zero) return false;
            _changed.Wait(remaining);
        }
    }

    internal void Drain()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception ex) { Log.Error("Engine", "A queued main-thread callback failed.", ex); }
        }
    }
}
