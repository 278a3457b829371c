namespace Zavro;

/// <summary>Sound-effect settings of the car. Field names are the keys of the car profile.</summary>
public sealed class ZavroSFX
{
    public float m_GearShiftUpVolume = 0.5f;
    public float m_GearShiftDownVolume = 0.5f;
    /// <summary>Normalised engine speed from which backfires may sound.</summary>
    public float m_fBackfireMinTriggerRPM = 0.65f;
    public float m_fBackfireMinTriggerLoad = 0.9f;
    public double m_BackfireProbability = 0.5;
    public bool m_IsTurbo;
}
