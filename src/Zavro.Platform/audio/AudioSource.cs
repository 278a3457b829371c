using Zavro.Platform.Engine;

namespace Zavro.Platform.Audio;

/// <summary>
/// A sound source on a scene object: a clip (once or looped) or a stream of samples, with volume,
/// pitch and mixer group, and one-shots on top. What the game sets here is read by the mixing, on the
/// audio thread, as single values; nothing is locked. A source without a clip plays silence until
/// stopped, so it can stand in the scene before its sound is given.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private ISampleSource? _sampleSource;
    private AudioMixerGroup? _group;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _wanted;
    private int _playEpoch;
    private int _finishedEpoch;
    private int _oneShots;
    private AudioMixer? _mixer;

    /// <summary>Setting another clip stops the source, so a clip never plays from the previous one's position.</summary>
    public AudioClip? Clip
    {
        get => Volatile.Read(ref _clip);
        set
        {
            if (ReferenceEquals(value, Volatile.Read(ref _clip))) return;
            Stop();
            Volatile.Write(ref _clip, value);
        }
    }

    /// <summary>A stream that plays in place of a clip while the source plays (the engine synthesiser's output).</summary>
    public ISampleSource? SampleSource
    {
        get => Volatile.Read(ref _sampleSource);
        set => Volatile.Write(ref _sampleSource, value);
    }

    /// <summary>The mixer group it plays through; the master group when none is set.</summary>
    public AudioMixerGroup? OutputGroup
    {
        get => Volatile.Read(ref _group);
        set => Volatile.Write(ref _group, value);
    }

    /// <summary>Linear; the mixing takes it within 0..1.</summary>
    public float Volume
    {
        get => Volatile.Read(ref _volume);
        set => Volatile.Write(ref _volume, value);
    }

    /// <summary>Playback rate; 1 plays the clip as recorded, 0 and below hold it.</summary>
    public float Pitch
    {
        get => Volatile.Read(ref _pitch);
        set => Volatile.Write(ref _pitch, value);
    }

    public bool Loop
    {
        get => Volatile.Read(ref _loop);
        set => Volatile.Write(ref _loop, value);
    }

    /// <summary>Whether the clip or stream plays, or a one-shot of this source still sounds.</summary>
    public bool IsPlaying
    {
        get
        {
            Mixer.Sync();
            return (Volatile.Read(ref _wanted) && Volatile.Read(ref _finishedEpoch) != Volatile.Read(ref _playEpoch))
                || Volatile.Read(ref _oneShots) > 0;
        }
    }

    /// <summary>Plays the clip from its start (or restarts it).</summary>
    public void Play()
    {
        var mixer = Mixer;
        mixer.Sync();
        Volatile.Write(ref _playEpoch, _playEpoch + 1);
        Volatile.Write(ref _wanted, true);
    }

    public void Stop()
    {
        if (_mixer is null) return;
        _mixer.Sync();
        Volatile.Write(ref _wanted, false);
    }

    /// <summary>Plays a clip once over whatever the source plays, at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var mixer = Mixer;
        mixer.Sync();
        Interlocked.Increment(ref _oneShots);
        if (!mixer.EnqueueOneShot(this, clip, volumeScale)) Interlocked.Decrement(ref _oneShots);
    }

    private AudioMixer Mixer
    {
        get
        {
            if (_mixer is not null) return _mixer;
            _mixer = AudioMixer.Of(Engine);
            _mixer.Add(this);
            return _mixer;
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        _mixer?.Remove(this);
    }

    // The mixing's side: read the wish, say when a clip has ended.
    internal bool Wanted => Volatile.Read(ref _wanted);

    internal int PlayEpoch => Volatile.Read(ref _playEpoch);

    internal int SeenEpoch;

    internal double Position;

    internal void MarkFinished(int epoch) => Volatile.Write(ref _finishedEpoch, epoch);

    internal void OneShotEnded() => Interlocked.Decrement(ref _oneShots);
}
