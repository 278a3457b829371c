using Zavro.GameLogic;
using Zavro.Platform.Audio;
using Zavro.Platform.Common;

namespace Zavro;

// Backfires, turbo blow-off, gear shifts and the tyre sounds of the ground.
public sealed partial class ZavroAudioEngine
{
    private void CheckBackfire(float fRPM, float fThrottle)
    {
        var now = Now;
        var t0 = m_fBackfireTimestamp;
        var sfx = Sfx;
        if (fRPM > sfx.m_fBackfireMinTriggerRPM && fThrottle > sfx.m_fBackfireMinTriggerLoad && (now - t0 > 1f || fRPM > m_fBackfireRPM))
        {
            m_fBackfireRPM = fRPM;
            m_fBackfireTimestamp = now;
        }
        // The engine speed fell by more than a tenth within a second of arming.
        if (m_fBackfireRPM != BackfireDisarmed && now - t0 < 1f && fRPM < m_fBackfireRPM - 0.1f * m_fBackfireRPM)
        {
            if (Random.NextDouble() < sfx.m_BackfireProbability) PlayBackfire();
            m_fBackfireRPM = BackfireDisarmed;
            m_fBackfireTimestamp = now;
        }
    }

    private void PlayBackfire()
    {
        if (m_bEngineSoundOff || _clips is not { Backfire: { Length: > 0 } clips }) return;
        Backfire?.PlayOneShot(clips[Random.Next(clips.Length)], m_VolumeMultiplier);
    }

    private void CheckTurboBlowoff(float fRPM, float fThrottle)
    {
        if (fRPM > m_fBlowoffMinTriggerRPM && fThrottle > m_fBlowoffTriggerLoad)
        {
            if (m_fBlowoffBuildupTime == 0f) m_fBlowoffBuildupTime = Now;
            return;
        }
        if (fRPM < m_fBlowoffMinTriggerRPM)
        {
            m_fBlowoffBuildupTime = 0f;
            return;
        }
        if (m_fBlowoffBuildupTime == 0f || !(fThrottle < m_fBlowoffTriggerLoad)) return;
        if (Now - m_fBlowoffBuildupTime > m_fBlowoffMinBuildupTime) PlayBlowoff();
        m_fBlowoffBuildupTime = 0f;
    }

    private void PlayBlowoff()
    {
        if (m_bEngineSoundOff) return;
        if (_clips is not { Blowoff: { Length: > 0 } clips })
        {
            Log.Info(Category, "No blowoff sounds!");
            return;
        }
        TurboBlowOff?.PlayOneShot(clips[Random.Next(clips.Length)], m_VolumeMultiplier);
    }

    internal void OnGearShift(int oldGear, int newGear)
    {
        if (m_bEngineSoundOff || _clips is not { GearshiftUp: { } up, GearshiftDown: { } down }) return;
        var sfx = Sfx;
        if (newGear < oldGear)
        {
            GearShift?.PlayOneShot(down, sfx.m_GearShiftDownVolume * m_VolumeMultiplier);
            return;
        }
        GearShift?.PlayOneShot(up, sfx.m_GearShiftUpVolume * m_VolumeMultiplier);
        // Passed in rpm on purpose: any real engine speed is past the build-up's threshold, so an
        // upshift into second or higher ends a long enough build-up with a blow-off.
        if (newGear > 1 && VehicleAbstractionController.Instance(Engine) is { } facade) CheckTurboBlowoff(facade.EngineRPM, 0f);
    }

    /// <summary>The tyre sources of the car's vehicle audio take the ground's on-road and off-road sounds and play.</summary>
    private void ApplyTyreSounds(TrackCondition condition)
    {
        if (KitCar?.GameObject.GetComponentInParent<VehicleAudio>() is not { } audio) return;
        var clips = ContentClips.Of(Engine);
        Play(audio.TireSkidSource, clips.Load(condition.OnRoadSound));
        Play(audio.OffroadSource, clips.Load(condition.OffRoadSound));
    }

    private static void Play(AudioSource? source, AudioClip? clip)
    {
        if (source is null) return;
        source.Clip = clip;
        source.Loop = true;
        source.Play();
    }
}
