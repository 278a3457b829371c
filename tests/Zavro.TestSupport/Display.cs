namespace Zavro.TestSupport;

/// <summary>Whether an X server or Wayland compositor is there to open windows on.</summary>
public static class Display
{
    public const string SkipReason = "No display: run under xvfb-run.";

    public static bool IsAvailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
