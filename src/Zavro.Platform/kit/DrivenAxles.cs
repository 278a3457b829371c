namespace Zavro.Platform.Kit;

/// <summary>Which axles take engine torque.</summary>
public enum DrivenAxles
{
    None = 0,
    SingleAxle = 1,
    TwoAxles = 2,
    ThreeAxles = 3,
    FourAxles = 4,
}
