namespace Zavro.Platform.Kit;

/// <summary>Manual gearboxes follow the requested gear; automatic ones the selector position.</summary>
public enum GearboxType
{
    Manual = 0,
    Automatic = 1,
}
