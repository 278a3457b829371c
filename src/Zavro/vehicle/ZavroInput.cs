using Zavro.Platform.Common;

namespace Zavro;

/// <summary>Input curves read by the input controller. Field names are the keys of the car profile.</summary>
public sealed class ZavroInput
{
    public bool m_EnableCounterSteering;
    public KeyframeCurve m_counterSteeringCurve = new();
    public bool m_EnableCounterSteering2;
    public KeyframeCurve m_counterSteeringCurve2 = new();
    public bool m_UseThrottleInputCurve;
    public KeyframeCurve m_ThrottleInputCurve = new();
    public bool m_UseBrakeInputCurve;
    public KeyframeCurve m_BrakeInputCurve = new();
}
