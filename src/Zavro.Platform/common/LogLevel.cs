/*
 * Ranks log entries by severity, from 0 for Debug up to 3 for Error.
 */
namespace Zavro.Platform.Common;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
