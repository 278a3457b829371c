/*
 * Holds the parsed command line as an immutable record; its initial values are the defaults, and
 * null marks a folder, backend or screenshot not asked for.
 */
namespace Zavro.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record CommandLineOptions
{
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }
    public string? DataFolder { get; init; }
    public Uri? Backend { get; init; }
    public string Ble { get; init; } = "emulated";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string? ScreenshotPath { get; init; }
    public int Frames { get; init; } = 60;
    public bool Developer { get; init; }
}
