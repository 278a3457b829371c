namespace Zavro.Platform.Audio;

/// <summary>A named bus of the mixer: its level in decibels applies to its sources and to the groups under it.</summary>
public sealed class AudioMixerGroup
{
    private float _decibels;

    internal AudioMixerGroup(string name, AudioMixerGroup? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>Written on the engine's thread, read by the mixing.</summary>
    public float VolumeDecibels
    {
        get => Volatile.Read(ref _decibels);
        internal set => Volatile.Write(ref _decibels, value);
    }

    /// <summary>The linear factor of this group and every group above it.</summary>
    internal float Gain()
    {
        var gain = 1f;
        for (var group = this; group is not null; group = group.Parent) gain *= DecibelsToGain(group.VolumeDecibels);
        return gain;
    }

    /// <summary>-80 dB and below is silence.</summary>
    public static float DecibelsToGain(float decibels) =>
        !(decibels > AudioMixer.SilentDecibels) ? 0f : MathF.Pow(10f, Math.Min(decibels, 24f) / 20f);

    public override string ToString() => Name;
}
