namespace Zavro;

/// <summary>The car's driven wheels; track conditions pick their wheel modifier by it.</summary>
public enum EDriveTrain
{
    None = 0,
    FWD = 1,
    RWD = 2,
    AWD = 3,
}
