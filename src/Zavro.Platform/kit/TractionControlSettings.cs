namespace Zavro.Platform.Kit;

/// <summary>Traction control, kept as data. Field names are the keys of the car profile.</summary>
public sealed class TractionControlSettings
{
    public bool enabled;
    public TractionControlMode mode = TractionControlMode.Street;
    public float ratio = 1f;
    public float customSlip = 1f;
}
