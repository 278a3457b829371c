/*
 * Measures the memory allocated while the mixer renders a streamed synthesiser and a looping clip
 * together. Both sources are started and one buffer is rendered before the measurement, so that
 * only repeated mixing is counted. Source routes each component to its group.
 */
using Zavro.Platform.Audio;
using Zavro.Platform.Engine;
using Zavro.TestSupport;

namespace Zavro.Tests.Audio;

/// <summary>Mixing a buffer allocates nothing; it runs alone, so no other test's work lands in the thread's count.</summary>
[Collection(UI.MeasuredCollection.Name)]
public sealed class MixingAllocationTests
{
    [Fact]
    public void Mixing_a_buffer_allocates_nothing()
    {
        var engine = TestWorld.Create();
        var mixer = AudioMixer.Of(engine);
        var synth = new SineSynthesizer();
        var stream = Source(engine, null, AudioMixer.EngineGroup);
        stream.SampleSource = synth;
        var clip = Source(engine, new AudioClip("c", Enumerable.Repeat(0.1f, 48000).ToArray(), 48000), AudioMixer.MasterGroup);
        clip.Loop = true;
        mixer.BeginStreaming();
        stream.Play();
        clip.Play();
        clip.PlayOneShot(new AudioClip("shot", Enumerable.Repeat(0.2f, 100).ToArray(), 48000));
        var buffer = new float[1024];
        // Takes one-time setup costs out of the count. The 100-frame one-shot also ends within
        // this buffer of 1024 frames, so the measured rounds mix only the stream and the loop.
        mixer.Render(buffer, 48000);

        Assert.Equal(0, Allocations.FewestPerRound(() =>
        {
            for (var i = 0; i < 100; i++) mixer.Render(buffer, 48000);
        }));
        // The figure is this first buffer plus 400 more, so the delegate must have run at least
        // four times with the synthesiser really being read.
        Assert.True(synth.SamplesRead >= 401 * 1024);
    }

    private static AudioSource Source(Engine engine, AudioClip? clip, string group)
    {
        var source = engine.CreateObject("Source").AddComponent<AudioSource>();
        source.Clip = clip;
        source.OutputGroup = AudioMixer.Of(engine).FindMatchingGroups(group)[0];
        return source;
    }
}
