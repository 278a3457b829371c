using System.Collections;
using System.Globalization;
using Zavro.Platform.Audio;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>A named group of sources of an <see cref="AudioManager"/>: each play takes one by the group's increment mode.</summary>
public sealed class ClipSource
{
    public string Name { get; set; } = "";

    public ClipIncrementMode IncrementMode { get; set; }

    /// <summary>Seconds after which a threshold sequence starts again at its first sound.</summary>
    public float IncrementThreshold { get; set; }

    public List<AudioSource> AudioClips { get; set; } = [];

    /// <summary>Carried for the scene data; has no effect.</summary>
    public int Bank { get; set; }

    /// <summary>Carried for the scene data; has no effect.</summary>
    public bool Clamp { get; set; }

    internal AudioManager? _audioManager { get; set; }

    /// <summary>The index of the next sound in a sequence.</summary>
    public int _lastPlayed { get; private set; }

    public float _lastPlayerAt { get; private set; }

    public bool IsModeThreshold => IncrementMode == ClipIncrementMode.Threshold;

    public bool IsModeBanked => IncrementMode == ClipIncrementMode.Banked;

    public bool IsModePlaying => IncrementMode == ClipIncrementMode.Playing;

    public bool HasClips => AudioClips.Count > 0;

    public void Play(bool resetIncrement)
    {
        var now = _audioManager?.Engine.Time.Time ?? 0f;
        AudioSource? source = null;
        switch (IncrementMode)
        {
            case ClipIncrementMode.Threshold:
                if (now - _lastPlayerAt > IncrementThreshold) _lastPlayed = 0;
                source = Next();
                break;
            case ClipIncrementMode.Playing:
                if (resetIncrement) _lastPlayed = 0;
                source = Next();
                break;
            case ClipIncrementMode.Random:
                if (HasClips) source = AudioClips[(_audioManager?.Random ?? System.Random.Shared).Next(AudioClips.Count)];
                break;
            case ClipIncrementMode.Banked:
                break;
            default:
                source = HasClips ? AudioClips[0] : null;
                break;
        }
        _lastPlayed = Math.Min(_lastPlayed, Math.Max(AudioClips.Count - 1, 0));
        if (source is null)
        {
            Log.Error("AudioManager", string.Format(CultureInfo.InvariantCulture, "No clips to play in ClipSource {0} of {1}.", Name,
                _audioManager?.GameObject.FullName() ?? ""));
            return;
        }
        source.Play();
        _lastPlayerAt = now;
    }

    /// <summary>Plays every source one after another, each once the one before has ended (checked every 0.1 s).</summary>
    public IEnumerator PlayClipEditor()
    {
        foreach (var source in AudioClips)
        {
            source.Play();
            while (source.IsPlaying) yield return new WaitForSecondsRealtime(0.1f);
        }
    }

    private AudioSource? Next()
    {
        if (!HasClips) return null;
        var source = AudioClips[Math.Min(_lastPlayed, AudioClips.Count - 1)];
        _lastPlayed++;
        return source;
    }
}
