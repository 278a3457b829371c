using Zavro.Platform.Engine;

namespace Zavro.Platform.Audio;

/// <summary>
/// A world's mixer: the named groups with their exposed decibel parameters, the sources that play
/// through them, and the mixing of a buffer. An attached output calls <see cref="Render"/> on its
/// audio thread; without one the sources advance on the world's unscaled clock, unheard, so a clip
/// still ends when it would. Nothing here allocates per buffer.
/// </summary>
public sealed class AudioMixer : IAudioMixer
{
    public const float SilentDecibels = -80f;

    public const string MasterGroup = "Master";
    public const string DriveGroup = "Drive";
    public const string EngineGroup = "Engine";
    public const string UXGroup = "UX";
    public const string VoiceGroup = "Voice";

    /// <summary>The rate the sources advance at while no output is attached.</summary>
    public const int SilentSampleRate = 48000;

    private const int MaxVoices = 32;
    private const int BlockFrames = 1024;

    private readonly List<AudioMixerGroup> _groups = [];
    private readonly Dictionary<string, AudioMixerGroup> _parameters = new(StringComparer.Ordinal);
    private readonly OneShotQueue _oneShots = new(64);
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly float[] _scratch = new float[BlockFrames];
    private readonly EngineTime? _clock;
    private AudioSource[] _sources = [];
    private volatile bool _streaming;
    private double _syncedUntil;

    /// <param name="clock">The world's clock that sources advance on while nothing streams; none for a mixer only an output drives.</param>
    public AudioMixer(EngineTime? clock = null)
    {
        _clock = clock;
        _syncedUntil = clock?.UnscaledTimeAsDouble ?? 0;
        var master = AddGroup(MasterGroup, null, "MasterVolume");
        var drive = AddGroup(DriveGroup, master, "DriveVolume");
        AddGroup(EngineGroup, drive, "EngineVolume");
        AddGroup(UXGroup, master, "UXVolume");
        AddGroup(VoiceGroup, master, "VoiceVolume");
    }

    /// <summary>The world's mixer, made on first use.</summary>
    public static AudioMixer Of(Engine.Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.Get<AudioMixer>() is { } mixer) return mixer;
        mixer = new AudioMixer(engine.Time);
        engine.Services.Set(mixer);
        return mixer;
    }

    public AudioMixerGroup Master => _groups[0];

    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>The exposed parameters' names.</summary>
    public IReadOnlyCollection<string> Parameters => _parameters.Keys;

    /// <summary>Whether an output renders this mixer on its audio thread.</summary>
    public bool IsStreaming => _streaming;

    /// <summary>The groups whose name contains <paramref name="name"/>, in their order (the master first).</summary>
    public IReadOnlyList<AudioMixerGroup> FindMatchingGroups(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return [.. _groups.Where(g => g.Name.Contains(name, StringComparison.Ordinal))];
    }

    public bool SetFloat(string name, float value)
    {
        if (!_parameters.TryGetValue(name, out var group) || !float.IsFinite(value)) return false;
        group.VolumeDecibels = Math.Clamp(value, SilentDecibels, 20f);
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        if (_parameters.TryGetValue(name, out var group))
        {
            value = group.VolumeDecibels;
            return true;
        }
        value = 0f;
        return false;
    }

    /// <summary>Mixes the next buffer of mono samples; called by the output on its audio thread.</summary>
    public void Render(Span<float> buffer, int sampleRate)
    {
        buffer.Clear();
        while (buffer.Length > 0)
        {
            var block = buffer[..Math.Min(buffer.Length, BlockFrames)];
            Mix(block, block.Length, sampleRate, hear: true);
            buffer = buffer[block.Length..];
        }
    }

    /// <summary>An output starts rendering: from now on only its thread advances the sources.</summary>
    public void BeginStreaming() => _streaming = true;

    /// <summary>The output has stopped: the sources go on on the world's clock from now.</summary>
    public void EndStreaming()
    {
        _syncedUntil = _clock?.UnscaledTimeAsDouble ?? 0;
        _streaming = false;
    }

    /// <summary>Without an output, advances the sources to the world's time; on the engine's thread.</summary>
    internal void Sync()
    {
        if (_streaming) return;
        var now = _clock?.UnscaledTimeAsDouble ?? _syncedUntil;
        var frames = (int)Math.Min((now - _syncedUntil) * SilentSampleRate, int.MaxValue);
        if (frames > 0) _syncedUntil += (double)frames / SilentSampleRate;
        Mix(Span<float>.Empty, Math.Max(frames, 0), SilentSampleRate, hear: false);
    }

    internal void Add(AudioSource source) => _sources = [.. _sources, source];

    internal void Remove(AudioSource source) => _sources = [.. _sources.Where(s => !ReferenceEquals(s, source))];

    internal bool EnqueueOneShot(AudioSource source, AudioClip clip, float volume) =>
        _oneShots.TryEnqueue(new OneShot(source, clip, volume));

    private AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent, string parameter)
    {
        var group = new AudioMixerGroup(name, parent);
        _groups.Add(group);
        _parameters[parameter] = group;
        return group;
    }

    /// <summary>Mixes (or, unheard, only advances) <paramref name="frames"/> frames of every source and voice.</summary>
    private void Mix(Span<float> output, int frames, int sampleRate, bool hear)
    {
        StartQueuedOneShots();
        var sources = _sources;
        foreach (var source in sources) MixSource(source, output, frames, sampleRate, hear);
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var voice = ref _voices[i];
            if (voice.Clip is null) continue;
            var gain = Level(voice.Source, voice.Volume);
            var step = Step(voice.Source, voice.Clip, sampleRate);
            if (!ClipMixing.Mix(voice.Clip.Samples, ref voice.Position, step, gain, loop: false, output, frames, hear)) continue;
            voice.Source.OneShotEnded();
            voice = default;
        }
        if (hear)
            for (var i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    private void MixSource(AudioSource source, Span<float> output, int frames, int sampleRate, bool hear)
    {
        var epoch = source.PlayEpoch;
        if (epoch != source.SeenEpoch)
        {
            source.SeenEpoch = epoch;
            source.Position = 0;
        }
        if (!source.Wanted) return;
        if (source.Clip is { } clip)
        {
            var loop = source.Loop;
            if (ClipMixing.Mix(clip.Samples, ref source.Position, Step(source, clip, sampleRate), Level(source, 1f), loop, output, frames, hear))
                source.MarkFinished(epoch);
            return;
        }
        if (!hear || source.SampleSource is not { } stream) return;
        var scratch = _scratch.AsSpan(0, frames);
        stream.Read(scratch, sampleRate);
        var gain = Level(source, 1f);
        for (var i = 0; i < frames; i++)
        {
            var value = scratch[i];
            if (float.IsFinite(value)) output[i] += gain * value;
        }
    }

    private void StartQueuedOneShots()
    {
        while (_oneShots.TryDequeue(out var shot))
        {
            var slot = FreeVoice();
            if (slot < 0)
            {
                shot.Source.OneShotEnded(); // every voice sounds: the newest waits for none
                continue;
            }
            _voices[slot] = new Voice { Source = shot.Source, Clip = shot.Clip, Volume = shot.Volume };
        }
    }

    // A source without a group plays through the master.
    private float Level(AudioSource source, float scale) =>
        Math.Clamp(source.Volume, 0f, 1f) * Math.Clamp(scale, 0f, 4f) * (source.OutputGroup ?? Master).Gain();

    private int FreeVoice()
    {
        for (var i = 0; i < _voices.Length; i++)
            if (_voices[i].Clip is null) return i;
        return -1;
    }

    private static double Step(AudioSource source, AudioClip clip, int sampleRate)
    {
        var pitch = source.Pitch;
        return !(pitch > 0f) ? 0 : Math.Min(pitch, 8f) * clip.SampleRate / sampleRate;
    }

    private struct Voice
    {
        public AudioSource Source;
        public AudioClip? Clip;
        public float Volume;
        public double Position;
    }
}
