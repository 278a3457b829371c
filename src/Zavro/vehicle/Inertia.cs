using Zavro.Platform.Common;

namespace Zavro;

/// <summary>Yaw inertia of the car and where its engine unit sits. Field names are the keys of the car profile.</summary>
public sealed class Inertia
{
    public bool m_UseCustomInertia;
    /// <summary>Yaw component of the inertia tensor (kg m²).</summary>
    public float m_CustomInertia = 20000f;
    /// <summary>Local z of the engine unit over body speed (m/s).</summary>
    public KeyframeCurve m_powerUnitPositionCurve = new();
}
