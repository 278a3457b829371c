namespace Zavro.Platform.Common;

/// <summary>
/// Process-wide logger with pluggable sinks. Logging is the one shared service that
/// is process-wide on purpose: native libraries and worker threads log too. What a world logs
/// on its own thread also goes to that world's <see cref="WorldLog"/>.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    // Lines come from every world and thread, so they are stamped by the machine's clock, not a world's.
    private static readonly SystemClock Clock = new();
    private static ILogSink[] _sinks = [new ConsoleLogSink()];
    // Captures follow the async flow that made them, so parallel tests see only their own entries.
    private static readonly AsyncLocal<CapturingLogSink?> Capture = new();
    // The world whose code runs on this thread now; a thread-static, as setting it each frame must not allocate.
    [ThreadStatic] private static WorldLog? _currentWorld;

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
    }

    internal static CapturingLogSink? BeginCapture(CapturingLogSink sink)
    {
        var previous = Capture.Value;
        Capture.Value = sink;
        return previous;
    }

    internal static void EndCapture(CapturingLogSink sink, CapturingLogSink? previous)
    {
        if (ReferenceEquals(Capture.Value, sink)) Capture.Value = previous;
    }

    /// <summary>Routes this thread's lines to the world as well, until <see cref="LeaveWorld"/>; returns the world it replaces.</summary>
    internal static WorldLog? EnterWorld(WorldLog world)
    {
        var previous = _currentWorld;
        _currentWorld = world;
        return previous;
    }

    internal static void LeaveWorld(WorldLog? previous) => _currentWorld = previous;

    public static void Debug(string category, string message) => Write(LogLevel.Debug, category, message, null);
    public static void Info(string category, string message) => Write(LogLevel.Info, category, message, null);
    public static void Warning(string category, string message, Exception? exception = null) => Write(LogLevel.Warning, category, message, exception);
    public static void Error(string category, string message, Exception? exception = null) => Write(LogLevel.Error, category, message, exception);

    public static void Write(LogLevel level, string category, string message, Exception? exception)
    {
        if (level < MinimumLevel) return;
        var entry = new LogEntry(Clock.UtcNow, level, category, message, exception);
        Capture.Value?.Write(entry);
        _currentWorld?.Write(entry);
        var sinks = _sinks;
        foreach (var sink in sinks)
        {
            try { sink.Write(entry); }
            catch (IOException) { /* a failing sink must not take the caller down */ }
        }
    }
}
