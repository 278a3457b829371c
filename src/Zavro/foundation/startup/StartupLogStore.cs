using Zavro.Platform.Common;

namespace Tessarin.Startup;

/// <summary>Keeps the latest log messages of its world, newest first, up to a fixed count.</summary>
internal sealed class StartupLogStore(int capacity) : ILogSink
{
    private readonly LinkedList<StartupLogRecord> _records = new();

    public int Capacity { get; } = capacity;

    public IReadOnlyList<StartupLogRecord> Records
    {
        get { lock (_records) return [.. _records]; }
    }

    public void Write(in LogEntry entry)
    {
        var record = new StartupLogRecord(entry.Message, entry.Exception?.StackTrace ?? "", entry.Level);
        lock (_records)
        {
            _records.AddFirst(record);
            if (_records.Count > Capacity) _records.RemoveLast();
        }
    }
}
