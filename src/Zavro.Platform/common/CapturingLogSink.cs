namespace Zavro.Platform.Common;

/// <summary>
/// Keeps in memory what is logged by the code flow that made it (its thread, the tasks it
/// starts, the frames it steps), so tests can assert on their own log alone.
/// </summary>
public sealed class CapturingLogSink : ILogSink, IDisposable
{
    private readonly List<LogEntry> _entries = [];
    private readonly CapturingLogSink? _outer;

    public CapturingLogSink() => _outer = Log.BeginCapture(this);

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) return [.. _entries]; }
    }

    public bool Contains(LogLevel level, string fragment) =>
        Entries.Any(e => e.Level == level && (e.Message.Contains(fragment, StringComparison.Ordinal)
            || (e.Exception?.ToString().Contains(fragment, StringComparison.Ordinal) ?? false)));

    public void Write(in LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
        _outer?.Write(entry);
    }

    public void Dispose() => Log.EndCapture(this, _outer);
}
