using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>
/// A sound source that keeps its playing state and levels and makes no sound: it stands on the
/// objects that carry sources until the app has an audio output.
/// </summary>
public sealed class SilentAudioSource : Component, IAudioSource
{
    public bool IsPlaying { get; private set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;
}
