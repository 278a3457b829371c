/*
 * Pins the exact two-line text that Describe gives for a silent output and a mixer nothing has
 * played on.
 */
using Zavro.Platform.Audio;

namespace Zavro.Tests.Development;

public sealed class AudioLayerStateTests
{
    [Fact]
    public void ASilentOutputSaysSoWithItsRateAndBuffers()
    {
        var state = new AudioLayerState(new SilentAudioOutput(), new AudioMixer());

        Assert.Equal("audio: silent (no sound device) 48000 Hz, idle\nbuffers 0, starved 0", state.Describe());
    }
}
