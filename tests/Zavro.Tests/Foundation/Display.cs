/*
 * Tells whether an X or Wayland display is named in the environment, an empty variable counting as
 * none, and holds the skip reason.
 */
namespace Zavro.Tests.Foundation;

internal static class Display
{
    public const string SkipReason = "No display: run under xvfb-run.";

    public static bool IsAvailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
