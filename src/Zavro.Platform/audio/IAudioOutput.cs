namespace Zavro.Platform.Audio;

/// <summary>Where a mixer's buffers go: the sound device, or nowhere. One per process, closed on quit.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>True when nothing is heard (no device opened).</summary>
    bool IsSilent { get; }

    int SampleRate { get; }

    /// <summary>Buffers the device has asked for.</summary>
    long BuffersRendered { get; }

    /// <summary>Buffers whose mixing took more of the processor than they play: the mixing could not keep up with the device.</summary>
    long StarvedBuffers { get; }

    /// <summary>Renders this mixer from now on, in place of any before.</summary>
    void Attach(AudioMixer mixer);
}
