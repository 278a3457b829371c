using System.Globalization;
using Zavro.Platform.Audio;

namespace Zavro;

/// <summary>The audio layer as the developer overlay shows it: the output, its buffers and the mixer's streaming.</summary>
public sealed class AudioLayerState(IAudioOutput output, AudioMixer mixer) : IDevelopmentAudioState
{
    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"audio: {(output.IsSilent ? "silent (no sound device)" : "device")} {output.SampleRate} Hz, {(mixer.IsStreaming ? "streaming" : "idle")}\n"
        + $"buffers {output.BuffersRendered}, starved {output.StarvedBuffers}");
}
