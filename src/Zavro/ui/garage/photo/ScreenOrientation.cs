namespace Zavro;

/// <summary>How the screen is turned; the desktop's window stays in landscape-left.</summary>
public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
}
