namespace Zavro.Platform.UI;

public enum FillMethod
{
    /// <summary>Grows from the left edge.</summary>
    Horizontal,
    /// <summary>Grows from the bottom edge, as a gauge does.</summary>
    Vertical,
    /// <summary>Sweeps clockwise from twelve o'clock.</summary>
    Radial,
}
