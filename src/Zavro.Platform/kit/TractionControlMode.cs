namespace Zavro.Platform.Kit;

/// <summary>Traction control tuning.</summary>
public enum TractionControlMode
{
    Street = 0,
    Sport = 1,
    CustomSlip = 2,
}
