namespace Zavro.Platform.Kit;

/// <summary>How a differential shares torque between its two outputs.</summary>
public enum DifferentialType
{
    Open = 0,
    Locked = 1,
    Viscous = 2,
    ClutchPack = 3,
    TorqueBias = 4,
}
