using System.Collections.Concurrent;
using Zavro.Platform.Common;

namespace Zavro.Platform.Engine;

/// <summary>
/// Callbacks posted from any thread; the frame runs them on the main thread at its start.
/// What is posted while draining runs in the next frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    public int Pending => _queue.Count;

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
