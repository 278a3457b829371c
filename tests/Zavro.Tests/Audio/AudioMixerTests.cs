/*
 * Exercises the mixer and its sources through an engine built afresh for each test. Two clocks are
 * in play: without streaming, a clip's progress is driven by stepping the headless host, while
 * after BeginStreaming the tests pull samples themselves through Render and compare them with
 * computed levels. Source builds a component routed to a named group, and Constant supplies flat
 * clips, so a mixed sample shows directly which volumes were applied. Tests that render call
 * BeginStreaming before Play.
 */
using Zavro.Platform.Audio;
using Zavro.Platform.Engine;

namespace Zavro.Tests.Audio;

/// <summary>
/// The mixer: groups scale by their decibels, parameters exist by name, clips end and loop on the
/// world's clock without an output, and one-shots sound over the clip.
/// </summary>
public sealed class AudioMixerTests
{
    private readonly Engine _engine = TestWorld.Create();
    private readonly HeadlessHost _host;
    private readonly AudioMixer _mixer;

    public AudioMixerTests()
    {
        // Each step advances the world by 0.02 s, so the durations the tests run for are whole
        // numbers of steps.
        _host = new HeadlessHost(_engine, 0.02);
        _mixer = AudioMixer.Of(_engine);
    }

    /// <summary>
    /// At the default rate one frame lasts a millisecond, so the frame count is also the length in
    /// milliseconds.
    /// </summary>
    private static AudioClip Constant(float value, int frames, int rate = 1000) => new("c", Enumerable.Repeat(value, frames).ToArray(), rate);

    private AudioSource Source(AudioClip? clip, string group = AudioMixer.MasterGroup)
    {
        var source = _engine.CreateObject("Source").AddComponent<AudioSource>();
        source.Clip = clip;
        // Takes the first match, so a group name that matches nothing fails here rather than later
        // in the test.
        source.OutputGroup = _mixer.FindMatchingGroups(group)[0];
        return source;
    }

    /// <summary>
    /// Gain is 10^(dB/20): -6.0206 dB gives 0.5 and -20 dB gives 0.1. At -80 dB the factor is
    /// 0.0001 at most, which vanishes in the three decimals compared.
    /// </summary>
    [Theory]
    [InlineData("DriveVolume", AudioMixer.EngineGroup, -6.0206f, 0.5f)]
    [InlineData("EngineVolume", AudioMixer.EngineGroup, -20f, 0.1f)]
    [InlineData("MasterVolume", AudioMixer.UXGroup, -80f, 0f)]
    [InlineData("UXVolume", AudioMixer.EngineGroup, -80f, 1f)] // another branch leaves it alone
    public void A_group_plays_at_its_own_and_its_parents_decibels(string parameter, string group, float decibels, float gain)
    {
        var source = Source(Constant(0.8f, 100), group);
        source.Loop = true;
        Assert.True(_mixer.SetFloat(parameter, decibels));
        _mixer.BeginStreaming();
        source.Play();

        var buffer = new float[16];
        _mixer.Render(buffer, 1000);

        Assert.All(buffer, v => Assert.Equal(0.8f * gain, v, 3));
    }

    [Fact]
    public void Parameters_exist_by_name_and_only_those_are_set()
    {
        Assert.True(_mixer.SetFloat("VoiceVolume", -12f));
        Assert.True(_mixer.GetFloat("VoiceVolume", out var voice));
        Assert.Equal(-12f, voice);
        Assert.False(_mixer.SetFloat("NoSuchVolume", -3f));
        Assert.False(_mixer.GetFloat("NoSuchVolume", out _));
        Assert.Equal(["MasterVolume", "DriveVolume", "EngineVolume", "UXVolume", "VoiceVolume"], _mixer.Parameters);
        Assert.Equal(AudioMixer.EngineGroup, Assert.Single(_mixer.FindMatchingGroups("Engine")).Name);
    }

    [Fact]
    public void The_globals_set_the_worlds_mixer_unless_given_another()
    {
        var globals = _engine.CreateObject("Globals").AddComponent<Globals>();
        globals.SetDriveSoundVolume(0.5f);
        globals.SetUXSoundVolume(0f);
        globals.EnableVoiceSounds(false);
        Assert.True(_mixer.GetFloat("DriveVolume", out var drive));
        Assert.True(_mixer.GetFloat("UXVolume", out var ux));
        Assert.True(_mixer.GetFloat("VoiceVolume", out var voice));
        // Half volume is 20·log10(0.5) = -6.0206 dB, hence the rounding. Zero has no finite
        // logarithm, so both a volume of 0 and disabled voices are expected at the -80 dB floor.
        Assert.Equal((-6.02f, -80f, -80f), (MathF.Round(drive, 2), ux, voice));
    }

    [Fact]
    public void Without_an_output_a_clip_ends_after_its_length_on_the_worlds_clock()
    {
        var source = Source(Constant(0.5f, 500)); // 0.5 s
        source.Play();
        Assert.True(source.IsPlaying);
        // 24 steps reach 0.48 s, just short of the end; the two steps after that reach 0.52 s and
        // pass it.
        _host.RunFor(0.48);
        Assert.True(source.IsPlaying);
        _host.RunFor(0.04);
        Assert.False(source.IsPlaying);
        // At pitch 2 the 500 frames last 0.25 s, so 13 steps (0.26 s) are enough.
        source.Pitch = 2f;
        source.Play();
        _host.RunFor(0.26);
        Assert.False(source.IsPlaying); // twice as fast, half as long
    }

    [Fact]
    public void A_looping_clip_and_a_source_without_a_clip_play_until_stopped()
    {
        var looping = Source(Constant(0.5f, 100));
        looping.Loop = true;
        var empty = Source(null);
        looping.Play();
        empty.Play();
        _host.RunFor(2);
        Assert.True(looping.IsPlaying && empty.IsPlaying);
        looping.Stop();
        empty.Stop();
        Assert.False(looping.IsPlaying || empty.IsPlaying);
    }

    [Fact]
    public void One_shots_sound_over_the_clip_and_the_source_plays_while_they_do()
    {
        var source = Source(Constant(0.25f, 1000));
        source.Volume = 0.5f;
        _mixer.BeginStreaming();
        source.Play();
        // The one-shot adds 0.5 × 0.5 × 2 = 0.5 to the clip's 0.25 × 0.5 = 0.125, giving 0.625
        // until its four frames run out.
        source.PlayOneShot(Constant(0.5f, 4), volumeScale: 2f);
        Assert.True(source.IsPlaying);

        var buffer = new float[8];
        _mixer.Render(buffer, 1000);

        // The clip at half volume, the one-shot at half volume times two for its four frames.
        Assert.Equal([0.625f, 0.625f, 0.625f, 0.625f, 0.125f, 0.125f, 0.125f, 0.125f], buffer.Select(v => MathF.Round(v, 4)));
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_new_clip_stops_the_source_and_destroying_it_takes_it_out_of_the_mix()
    {
        var source = Source(Constant(0.5f, 1000));
        _mixer.BeginStreaming();
        source.Play();
        source.Clip = Constant(0.7f, 1000);
        Assert.False(source.IsPlaying);
        // Played again so that the source is sounding when destroyed; otherwise the silence below
        // would prove nothing.
        source.Play();
        _engine.Destroy(source.GameObject);
        // Silence is expected once a frame has passed after the destruction; the test makes no
        // promise about the moment before it.
        _host.Step();

        var buffer = new float[4];
        _mixer.Render(buffer, 1000);

        Assert.All(buffer, v => Assert.Equal(0f, v));
    }
}
