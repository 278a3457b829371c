using Zavro.Platform.Common;

namespace Tessarin.Startup;

/// <summary>One log message that reached the start-up manager.</summary>
public readonly record struct StartupLogRecord(string LogString, string Stacktrace, LogLevel Type);
