namespace Zavro;

/// <summary>One sound source on a scene object as the app drives it: start, stop, volume and pitch.</summary>
public interface IAudioSource
{
    bool IsPlaying { get; }

    /// <summary>Linear 0..1.</summary>
    float Volume { get; set; }

    /// <summary>Playback rate; 1 plays the clip as recorded.</summary>
    float Pitch { get; set; }

    void Play();

    void Stop();
}
