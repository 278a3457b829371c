using System.Globalization;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>Plays named groups of sounds; scene events name the group to play.</summary>
public sealed class AudioManager : Behaviour
{
    public List<ClipSource> ClipSources { get; } = [];

    /// <summary>Chooses a random group's sound.</summary>
    public Random Random { get; set; } = Random.Shared;

    public void Play(string name, bool resetIncrement = false)
    {
        foreach (var group in ClipSources)
        {
            if (group.Name != name) continue;
            group._audioManager = this;
            group.Play(resetIncrement);
            return;
        }
        Log.Error("AudioManager", string.Format(CultureInfo.InvariantCulture, "AudioManager was requested to play unknown clip {0}.", name));
    }

    /// <summary>A new group owned by this manager.</summary>
    public ClipSource AddClip()
    {
        var group = new ClipSource { _audioManager = this };
        ClipSources.Add(group);
        return group;
    }
}
