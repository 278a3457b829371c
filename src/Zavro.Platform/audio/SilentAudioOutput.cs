namespace Zavro.Platform.Audio;

/// <summary>The output without a device: the attached mixer advances on its world's clock and nothing is heard.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsSilent => true;

    public int SampleRate => AudioMixer.SilentSampleRate;

    public long BuffersRendered => 0;

    public long StarvedBuffers => 0;

    public void Attach(AudioMixer mixer) => ArgumentNullException.ThrowIfNull(mixer);

    public void Dispose()
    {
    }
}
