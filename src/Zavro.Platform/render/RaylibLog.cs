using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zavro.Platform.Common;

namespace Zavro.Platform.Render;

/// <summary>Routes Raylib's own log into the app's logger.</summary>
internal static unsafe class RaylibLog
{
    public static void Install() => Raylib.SetTraceLogCallback(&OnLog);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        var mapped = (TraceLogLevel)level switch
        {
            TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
            TraceLogLevel.Warning => LogLevel.Warning,
            _ => LogLevel.Debug,
        };
        // Atlases warn for every glyph taller than the pixel size (accents on capitals); that is expected.
        if (mapped == LogLevel.Warning && message.StartsWith("FONT: Character", StringComparison.Ordinal)) mapped = LogLevel.Debug;
        Log.Write(mapped, "Raylib", message, null);
    }
}
