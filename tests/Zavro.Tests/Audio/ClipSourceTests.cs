/*
 * Checks how a named sound group chooses among three audio sources when the manager is asked to
 * play it. Group registers a group called "click" over the shared sources, and PlayOne plays it
 * and reports which source started, so a test reads as a sequence of numbers. The host's clock
 * matters only where a pause or a clip's length decides the outcome. Error cases are read from a
 * captured log, since Play reports them there rather than by throwing.
 */
using Zavro.Platform.Audio;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro.Tests.Audio;

/// <summary>Named sound groups: each increment mode picks its source, a sequence stays on its last sound, an unknown or empty group is an error.</summary>
public sealed class ClipSourceTests
{
    private readonly Engine _engine = TestWorld.Create();
    private readonly HeadlessHost _host;
    private readonly AudioManager _manager;
    private readonly List<AudioSource> _sources = [];

    public ClipSourceTests()
    {
        _host = new HeadlessHost(_engine, 0.1);
        _manager = _engine.CreateObject("UI Sounds").AddComponent<AudioManager>();
        // The sources get no clip here, and a source without one plays until stopped, so PlayOne
        // can still see which was started. Their order in the list gives the numbers 1 to 3.
        for (var i = 0; i < 3; i++) _sources.Add(_engine.CreateObject("Sound" + (i + 1)).AddComponent<AudioSource>());
    }

    private ClipSource Group(ClipIncrementMode mode, float threshold = 0f)
    {
        var group = _manager.AddClip();
        group.Name = "click";
        group.IncrementMode = mode;
        group.IncrementThreshold = threshold;
        group.AudioClips.AddRange(_sources);
        return group;
    }

    /// <summary>Plays the group and tells which source (1-based) it started.</summary>
    private int PlayOne(bool reset = false)
    {
        // Stopping them all first leaves only the newly started source playing. If none starts,
        // FindIndex returns -1 and the result is 0.
        foreach (var source in _sources) source.Stop();
        _manager.Play("click", reset);
        return _sources.FindIndex(s => s.IsPlaying) + 1;
    }

    [Fact]
    public void Playing_mode_with_three_sounds_plays_1_2_3_3_3_until_reset()
    {
        Group(ClipIncrementMode.Playing);
        Assert.Equal([1, 2, 3, 3, 3], Enumerable.Range(0, 5).Select(_ => PlayOne()));
        Assert.Equal(1, PlayOne(reset: true));
        Assert.Equal(2, PlayOne());
    }

    [Fact]
    public void Threshold_mode_starts_again_after_a_pause_longer_than_its_threshold()
    {
        // A pause of 0.3 s is within the 0.5 s threshold and moves on to the second sound; 0.6 s
        // exceeds it and goes back to the first.
        Group(ClipIncrementMode.Threshold, threshold: 0.5f);
        Assert.Equal(1, PlayOne());
        _host.RunFor(0.3);
        Assert.Equal(2, PlayOne());
        _host.RunFor(0.6);
        Assert.Equal(1, PlayOne());
    }

    [Fact]
    public void None_plays_the_first_and_random_the_one_drawn()
    {
        var group = Group(ClipIncrementMode.None);
        Assert.Equal([1, 1], new[] { PlayOne(), PlayOne() });
        group.IncrementMode = ClipIncrementMode.Random;
        // The generator answers index 2 of three, which PlayOne reports as 3.
        _manager.Random = new TunedRandom { NextIndex = 2 };
        Assert.Equal(3, PlayOne());
    }

    [Fact]
    public void A_banked_or_empty_group_and_an_unknown_name_are_errors()
    {
        using var log = new CapturingLogSink();
        var group = Group(ClipIncrementMode.Banked);
        Assert.Equal(0, PlayOne());
        Assert.True(log.Contains(LogLevel.Error, "No clips to play in ClipSource click of UI Sounds."));
        group.IncrementMode = ClipIncrementMode.Playing;
        group.AudioClips.Clear();
        _manager.Play("click");
        _manager.Play("beep");
        Assert.True(log.Contains(LogLevel.Error, "AudioManager was requested to play unknown clip beep."));
    }

    [Fact]
    public void The_editor_aid_plays_each_sound_once_the_one_before_has_ended()
    {
        var clip = new AudioClip("c", new float[500], 1000); // 0.5 s
        foreach (var source in _sources) source.Clip = clip;
        var group = Group(ClipIncrementMode.None);
        _manager.StartRoutine(group.PlayClipEditor());
        _host.Step();
        Assert.True(_sources[0].IsPlaying);
        // With 0.5 s per clip the third sound is due after about one second, so the two-second
        // limit leaves room for the steps between sounds.
        Assert.True(_host.RunUntil(() => _sources[2].IsPlaying, 2));
        Assert.False(_sources[0].IsPlaying);
    }
}
