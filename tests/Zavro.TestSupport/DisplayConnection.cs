using System.Runtime.InteropServices;

namespace Zavro.TestSupport;

/// <summary>
/// The test process's own connection to the X server, opened before its first window and kept until
/// the process ends. An X server resets when its last client leaves and drops a connection that comes
/// in during the reset: without a client of our own, a window opened just after the previous one closed
/// could find no display, and Raylib then crashes the process on its stale GL entry points.
/// </summary>
public static partial class DisplayConnection
{
    // A connection dropped by a reset finds the server listening again on the next try; the spare
    // tries cover resets caused by the other test process on the same server.
    private const int Tries = 5;

    private static readonly Lazy<nint> Held = new(Open);

    /// <summary>Opens the connection once; throws when the display takes none, so the test fails instead of the window crashing the process.</summary>
    public static void Hold()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        _ = Held.Value;
    }

    private static nint Open()
    {
        for (var i = 0; i < Tries; i++)
        {
            var display = XOpenDisplay(0);
            if (display != 0) return display;
        }
        throw new InvalidOperationException($"The X server at DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")} takes no connection.");
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);
}
