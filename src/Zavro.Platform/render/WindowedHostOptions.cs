namespace Zavro.Platform.Render;

public sealed record WindowedHostOptions
{
    public required string Title { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Saves the given frame as a PNG and closes the window.</summary>
    public string? ScreenshotPath { get; init; }
    public int ScreenshotFrame { get; init; } = 60;
    /// <summary>When false the engine's input is left to its own sampler (tests script it).</summary>
    public bool SampleWindowInput { get; init; } = true;
}
