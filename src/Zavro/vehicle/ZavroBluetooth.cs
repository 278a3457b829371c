using Zavro.Platform.Common;

namespace Zavro;

/// <summary>Scaling of the drive frames sent to the real car. Field names are the keys of the car profile.</summary>
public sealed class ZavroBluetooth
{
    /// <summary>Speed (km/h) that maps to the full frame value.</summary>
    public int m_MaxVelKMH = 250;
    /// <summary>Drive angle (degrees) that maps to the full value and clamps it.</summary>
    public int m_MaxAngle = 180;
    /// <summary>Yaw rate (degrees/s) that maps to the full value and clamps it.</summary>
    public int m_MaxAngularVelocity = 1700;
    /// <summary>Speed (m/s) below which the drive angle is sent as 0.</summary>
    public float m_VelocityThresholdAngleJitter = 0.4f;
    public float MaxKmhToPreventSimulationError = 16f;
    public float MaxKmhToLerpAngle = 1f;
    public KeyframeCurve m_EngineCorrectionCurve = new();
}
