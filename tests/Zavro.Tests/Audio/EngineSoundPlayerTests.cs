/*
 * Drives the engine-sound player with a sine synthesiser in place of a real engine model and
 * listens to the result through the world's mixer. A model must load before a state change has any
 * effect: loading leads to Initialised, and Running and Paused then start and hold the source.
 * Peak renders a short buffer, so a test can tell sound from silence without an output device.
 */
using Zavro.Platform.Audio;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro.Tests.Audio;

/// <summary>The synthesiser's player over a sine: its states start and hold the stream, its values reach the synthesiser, a bad model leaves it without one.</summary>
public sealed class EngineSoundPlayerTests
{
    private readonly Engine _engine = TestWorld.Create();
    private readonly SineSynthesizer _synth = new();
    private readonly EngineSoundPlayer _player;

    public EngineSoundPlayerTests()
    {
        _player = _engine.CreateObject("Vehicle Audio Engine").AddComponent<EngineSoundPlayer>();
        // Must be set before LoadEngineModel, which gets its synthesiser, or the parse error, from
        // this loader.
        _player.ModelLoader = _synth.Loader;
    }

    /// <summary>
    /// Renders 480 frames at 48 kHz, 10 ms of sound, and returns the largest magnitude; exactly 0
    /// means nothing was mixed.
    /// </summary>
    private float Peak()
    {
        var buffer = new float[480];
        AudioMixer.Of(_engine).BeginStreaming();
        AudioMixer.Of(_engine).Render(buffer, 48000);
        return buffer.Max(MathF.Abs);
    }

    [Fact]
    public void Running_streams_the_synthesiser_and_pausing_holds_it()
    {
        Assert.True(_player.LoadEngineModel("model"u8.ToArray()));
        Assert.Equal(EngineSoundPlayerState.Initialised, _player.PlayerState);
        Assert.Equal(0f, Peak());

        _player.PlayerState = EngineSoundPlayerState.Running;
        Assert.True(_player.Source.IsPlaying);
        Assert.InRange(Peak(), 0.2f, 0.5f);

        _player.PlayerState = EngineSoundPlayerState.Paused;
        Assert.False(_player.Source.IsPlaying);
        Assert.Equal(0f, Peak());
    }

    [Fact]
    public void The_frames_values_reach_the_synthesiser_and_the_volume_is_times_the_update_volume()
    {
        _player.LoadEngineModel("model"u8.ToArray());
        _player.EngineSpeed = 0.4f;
        _player.Throttle = 0.7f;
        _player.Gear = 1;
        // The synthesiser receives the product of both volumes, 0.8 × 0.5 = 0.4, whereas speed,
        // throttle and gear arrive unchanged.
        _player.UpdateVolume = 0.5f;
        _player.Volume = 0.8f;
        Assert.Equal((0.4f, 0.7f, 1, 0.4f), (_synth.EngineSpeed, _synth.Throttle, _synth.Gear, _synth.Volume));
    }

    [Fact]
    public void A_model_that_does_not_parse_is_logged_and_the_player_stays_without_one()
    {
        using var log = new CapturingLogSink();
        Assert.False(_player.LoadEngineModel("broken"u8.ToArray()));
        Assert.False(_player.LoadEngineModel([]));
        Assert.True(log.Contains(LogLevel.Error, "The engine model cannot be loaded: the model does not parse."));
        Assert.True(log.Contains(LogLevel.Error, "The engine model file is empty."));

        // Without a synthesiser the request to run is ignored and the state reads Uninitialised,
        // not Running.
        _player.PlayerState = EngineSoundPlayerState.Running;
        Assert.Equal(EngineSoundPlayerState.Uninitialised, _player.PlayerState);
        Assert.Null(_player.Synthesizer);
        Assert.Equal(0f, Peak());
    }
}
