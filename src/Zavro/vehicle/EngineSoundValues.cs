using Zavro.Platform.Common;

namespace Zavro;

/// <summary>Adjustment of the engine speed handed to the sound synthesis. Field names are the keys of the car profile.</summary>
public sealed class EngineSoundValues
{
    public bool m_UseRPMAdjustmentCurve;
    public KeyframeCurve rpmAdjustmentCurve = new();
}
