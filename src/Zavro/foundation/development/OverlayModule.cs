namespace Zavro;

/// <summary>The modules of the performance overlay.</summary>
public enum OverlayModule
{
    Fps,
    Ram,
    Audio,
    Specs,
}
