using Zavro.Platform.Common;

namespace Zavro;

/// <summary>Drive train and brake-sound curves of the car. Field names are the keys of the car profile.</summary>
public sealed class ZavroCustomData
{
    public EDriveTrain DriveTrain = EDriveTrain.None;
    public KeyframeCurve? BrakeSound_Pitch;
    public KeyframeCurve? BrakeSound_Volume;
    public KeyframeCurve? BrakeSound_Multiplier;
    public KeyframeCurve? BrakeSqueal_Pitch;
    public KeyframeCurve? BrakeSqueal_Volume;
    public KeyframeCurve? BrakeSqueal_Multiplier;
}
