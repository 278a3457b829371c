namespace Zavro.Platform.Kit;

/// <summary>How torque is shared between two driven axles.</summary>
public enum TwoDrivenAxlesConfig
{
    CenterDifferential = 0,
    TorqueSplitter = 1,
    HDrive = 2,
}
