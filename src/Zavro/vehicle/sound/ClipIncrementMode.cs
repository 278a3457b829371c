namespace Zavro;

/// <summary>How a named sound group chooses its next source.</summary>
public enum ClipIncrementMode
{
    None = 0,
    Threshold = 1,
    Playing = 2,
    Random = 3,
    Banked = 4,
}
