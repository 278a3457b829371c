namespace Zavro.Platform.Common;

/// <summary>Receives every log entry at or above the logger's minimum level.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
