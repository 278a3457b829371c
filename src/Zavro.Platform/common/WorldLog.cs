namespace Zavro.Platform.Common;

/// <summary>
/// The log sinks of one world. They receive what is logged on the world's thread while the world
/// runs (its frames and the engine calls made from outside them), and nothing of other worlds.
/// </summary>
public sealed class WorldLog
{
    private readonly object _gate = new();
    private ILogSink[] _sinks = [];

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate) _sinks = [.. _sinks, sink];
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
    }

    internal void Write(in LogEntry entry)
    {
        foreach (var sink in _sinks)
        {
            try { sink.Write(entry); }
            catch (IOException) { /* a failing sink must not take the caller down */ }
        }
    }
}
