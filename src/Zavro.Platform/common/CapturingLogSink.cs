namespace Zavro.Platform.Common;

/// <summary>Keeps entries in memory so tests can assert on what was logged.</summary>
public sealed class CapturingLogSink : ILogSink, IDisposable
{
    private readonly List<LogEntry> _entries = [];

    public CapturingLogSink() => Log.AddSink(this);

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
    }

    public void Dispose() => Log.RemoveSink(this);
}
