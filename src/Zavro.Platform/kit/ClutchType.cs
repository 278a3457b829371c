namespace Zavro.Platform.Kit;

/// <summary>How the clutch engages.</summary>
public enum ClutchType
{
    LockRatio = 0,
    DiskFriction = 1,
    TorqueConverter = 2,
}
