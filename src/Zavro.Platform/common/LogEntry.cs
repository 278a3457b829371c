/*
 * Holds one logged event and formats it, padding levels to seven characters so INFO and WARNING
 * lines align.
 */
namespace Zavro.Platform.Common;

public readonly record struct LogEntry(DateTime TimeUtc, LogLevel Level, string Category, string Message, Exception? Exception)
{
    public string Format()
    {
        var text = $"{TimeUtc:yyyy-MM-dd HH:mm:ss.fff} {Level.ToString().ToUpperInvariant(),-7} [{Category}] {Message}";
        return Exception is null ? text : text + Environment.NewLine + Exception;
    }
}
