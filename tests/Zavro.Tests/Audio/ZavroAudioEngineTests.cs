/*
 * Drives the engine-sound driver in two ways. Tests of starting and stopping go through the car's
 * facade and let the host run frames; tests of backfire and blow-off disable the driver and hand
 * speed and load to ApplyEngineValues themselves, so that no frame of the idling car interferes.
 * Time passes only through Step and RunFor, which makes the delays exact. Where messages are
 * checked, the log sink is created before the rig, because loading errors are logged while the rig
 * is being built.
 */
using Zavro.Platform.Audio;
using Zavro.Platform.Common;

namespace Zavro.Tests.Audio;

/// <summary>
/// The engine-sound driver on the simulated car with a package made in the test, a sine in place
/// of the synthesiser, the virtual clock and a random generator that answers as told: the start
/// after the ignition, the values handed to the synthesiser, backfire, blow-off and shift sounds, the
/// silent cases, and the mixer's values put back.
/// </summary>
public sealed class ZavroAudioEngineTests
{
    /// <summary>
    /// The delay is the ignition's length less a lead: 2.5 - 1 = 1.5 seconds for the short clip and
    /// 5 - 3 = 2 for the long one.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1.5f)]
    [InlineData(5f, 2f)]
    public void The_synthesised_engine_starts_a_second_or_three_before_the_ignition_ends(float ignition, float delay)
    {
        var rig = new EngineSoundRig(SoundPackage.Make(startSeconds: ignition));
        var player = rig.Driver.Player!;
        Assert.Equal(EngineSoundPlayerState.Initialised, player.PlayerState);

        rig.Facade.StartEngine();

        Assert.Equal(delay, rig.Driver.EngineSoundStartDelay, 3);
        Assert.True(rig.Driver.Ignition!.IsPlaying);
        // The two runs bracket the moment of the start: 0.04 seconds before the delay is over,
        // then 0.02 after it.
        rig.Host.RunFor(delay - 0.04);
        Assert.False(rig.Driver.IsEngineSoundRunning);
        Assert.Equal(EngineSoundPlayerState.Initialised, player.PlayerState);
        rig.Host.RunFor(0.06);
        Assert.True(rig.Driver.IsEngineSoundRunning);
        Assert.Equal(EngineSoundPlayerState.Running, player.PlayerState);
        // -100 marks that no start is pending, so a delay that has run out cannot trigger a second
        // one.
        Assert.Equal(-100f, rig.Driver.EngineSoundStartDelay);
        Assert.Equal(1, rig.Synth.Gear);
        Assert.True(player.Source.IsPlaying);
        Assert.Equal(AudioMixer.EngineGroup, player.Source.OutputGroup!.Name);
    }

    [Fact]
    public void The_running_engine_feeds_the_synthesiser_its_speed_and_load_each_frame()
    {
        var rig = new EngineSoundRig(SoundPackage.Make());
        rig.StartEngineSound();
        rig.Host.RunFor(0.5);

        // Normalised speed is zero at 900 rpm, not at standstill, so an idling engine lies close
        // to 0 and may dip slightly below it.
        var expected = (MathF.Abs(rig.Facade.EngineRPM) - 900f) / rig.MaxRpm;
        Assert.InRange(rig.Synth.EngineSpeed, expected - 0.05f, expected + 0.05f);
        Assert.InRange(rig.Synth.EngineSpeed, -0.05f, 0.1f); // idling
        Assert.Equal(1f, rig.Synth.Volume);
        Assert.Equal(1f, rig.Driver.VolumeMultiplier);
    }

    /// <summary>
    /// The third value is the speed less 900, still in rpm; the test divides it by the car's
    /// maximum, so 800 rpm must give -100 / MaxRpm, not 0.
    /// </summary>
    [Theory]
    [InlineData(900f, 0.4f, 0f, 0.4f)]
    [InlineData(800f, 1.7f, -100f, 1f)] // below idle passes on negative; a load above 1 is full throttle
    public void Engine_speed_is_normalised_at_900_rpm_and_the_throttle_capped_at_1(float rpm, float load, float belowIdle, float throttle)
    {
        var rig = new EngineSoundRig(SoundPackage.Make());
        rig.Driver.ApplyEngineValues(rpm, load);
        Assert.Equal(belowIdle / rig.MaxRpm, rig.Synth.EngineSpeed, 5);
        Assert.Equal(throttle, rig.Synth.Throttle);
    }

    [Fact]
    public void The_adjustment_curve_maps_the_normalised_speed()
    {
        var rig = new EngineSoundRig(SoundPackage.Make());
        rig.Extra.m_EngineSoundValues.m_UseRPMAdjustmentCurve = true;
        // Halfway along this line the curve gives 0.2 + 0.5 * 0.4 = 0.4, whereas the speed without
        // the curve would be 0.5.
        rig.Extra.m_EngineSoundValues.rpmAdjustmentCurve = KeyframeCurve.Linear(0f, 0.2f, 1f, 0.6f);
        rig.Driver.ApplyEngineValues(rig.Rpm(0.5f), 0f);
        Assert.Equal(0.4f, rig.Synth.EngineSpeed, 4);
    }

    /// <summary>
    /// The draw must be strictly below the probability: 0.4 fires at 0.5 but 0.5 does not, and a
    /// probability of 0 stays silent even at a draw of 0.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0, false)]
    [InlineData(1.0, 0.999, true)]
    [InlineData(0.5, 0.4, true)]
    [InlineData(0.5, 0.5, false)]
    public void A_drop_of_speed_soon_after_arming_backfires_with_the_cars_probability(double probability, double draw, bool fires)
    {
        var rig = new EngineSoundRig(SoundPackage.Make());
        rig.Extra.m_ZavroSFX.m_BackfireProbability = probability;
        rig.Random.Next01 = draw;
        rig.Driver.Enabled = false; // the test hands in the frames' values itself

        rig.Driver.ApplyEngineValues(rig.Rpm(0.8f), 1f); // above 0.65 at a load above 0.9: armed
        rig.Host.Step();
        // These values would arm as well, but the reference has to stay at 0.8: measured from
        // 0.75, the next value is a drop of only a fifteenth and would not fire.
        rig.Driver.ApplyEngineValues(rig.Rpm(0.75f), 1f); // a drop of a sixteenth: not yet
        Assert.False(rig.Driver.Backfire!.IsPlaying);
        rig.Host.Step();
        rig.Driver.ApplyEngineValues(rig.Rpm(0.7f), 0f); // more than a tenth below the armed 0.8

        Assert.Equal(fires, rig.Driver.Backfire.IsPlaying);
    }

    [Fact]
    public void A_backfire_disarms_and_a_slow_drop_fires_none()
    {
        var rig = new EngineSoundRig(SoundPackage.Make());
        // With certainty set, chance cannot explain a silent result; only the timing and the
        // disarming can.
        rig.Extra.m_ZavroSFX.m_BackfireProbability = 1.0;
        rig.Driver.Enabled = false;

        rig.Driver.ApplyEngineValues(rig.Rpm(0.8f), 1f);
        rig.Host.RunFor(1.1); // the drop comes more than a second after arming
        rig.Driver.ApplyEngineValues(rig.Rpm(0.5f), 0f);
        Assert.False(rig.Driver.Backfire!.IsPlaying);

        rig.Driver.ApplyEngineValues(rig.Rpm(0.9f), 1f);
        rig.Host.Step();
        rig.Driver.ApplyEngineValues(rig.Rpm(0.5f), 0f);
        Assert.True(rig.Driver.Backfire.IsPlaying);
        rig.Host.RunFor(0.3); // the bang has ended
        // The clip has to end first, or IsPlaying would still report the old bang. This drop is
        // large and still within a second of arming, so silence here means that firing has
        // disarmed the driver.
        rig.Driver.ApplyEngineValues(rig.Rpm(0.3f), 0f);
        Assert.False(rig.Driver.Backfire.IsPlaying);
    }

    [Theory]
    [InlineData(0.6, true)]
    [InlineData(0.4, false)]
    public void Releasing_the_throttle_at_speed_after_a_build_up_of_more_than_half_a_second_blows_off(double buildUp, bool blowsOff)
    {
        var rig = new EngineSoundRig(SoundPackage.Make());
        rig.Extra.m_ZavroSFX.m_IsTurbo = true;
        rig.Driver.Enabled = false;

        rig.Driver.ApplyEngineValues(rig.Rpm(0.6f), 0.8f);
        rig.Host.RunFor(buildUp);
        // Handing in the same values again shows the throttle still held when the build-up ends;
        // the next call, at the same speed, releases it. Only the time between decides: 0.6
        // seconds is more than half a second, 0.4 is not.
        rig.Driver.ApplyEngineValues(rig.Rpm(0.6f), 0.8f);
        rig.Driver.ApplyEngineValues(rig.Rpm(0.6f), 0.05f);

        Assert.Equal(blowsOff, rig.Driver.TurboBlowOff!.IsPlaying);
    }

    [Fact]
    public void An_upshift_above_first_ends_a_long_build_up_with_a_blow_off()
    {
        var rig = new EngineSoundRig(SoundPackage.Make());
        rig.Extra.m_ZavroSFX.m_IsTurbo = true;
        rig.StartEngineSound();
        // Disabled only after the sound is running, since the start needs the driver's frames;
        // from here the idling car can no longer end the build-up.
        rig.Driver.Enabled = false;

        rig.Driver.ApplyEngineValues(rig.Rpm(0.7f), 0.9f);
        rig.Host.RunFor(0.3);
        rig.Driver.OnGearShift(0, 1); // into first: no blow-off
        Assert.False(rig.Driver.TurboBlowOff!.IsPlaying);
        // The two runs add up to 0.6 seconds. Had the shift into first restarted the build-up, the
        // 0.3 left would be too short for a blow-off.
        rig.Host.RunFor(0.3);
        rig.Driver.OnGearShift(1, 2);

        Assert.True(rig.Driver.GearShift!.IsPlaying);
        Assert.True(rig.Driver.TurboBlowOff.IsPlaying);
    }

    /// <summary>
    /// The clips have constant levels, so each rendered sample shows both clip and volume: 0.8 *
    /// 0.3 = 0.24 for down and 0.5 * 0.6 = 0.3 for up. A down clip at the up volume would give 0.48
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 0.8f, 0.3f)] // down: the down clip at the down volume
    [InlineData(2, 3, 0.5f, 0.6f)]
    [InlineData(2, 2, 0.5f, 0.6f)] // the same gear counts as up
    public void Shifts_play_their_clip_at_the_cars_volume(int from, int to, float clipLevel, float volume)
    {
        var rig = new EngineSoundRig(SoundPackage.Make());
        rig.Extra.m_ZavroSFX.m_GearShiftDownVolume = 0.3f;
        rig.Extra.m_ZavroSFX.m_GearShiftUpVolume = 0.6f;

        rig.Driver.OnGearShift(from, to);

        Assert.All(rig.Render(), v => Assert.Equal(clipLevel * volume, v, 4));
    }

    [Fact]
    public void A_package_without_shift_clips_shifts_silently()
    {
        var rig = new EngineSoundRig(SoundPackage.Make(withShifts: false));
        // Besides staying silent, the shift must not throw when there is no clip to choose.
        rig.Driver.OnGearShift(2, 3);
        Assert.False(rig.Driver.GearShift!.IsPlaying);
    }

    [Fact]
    public void Without_blow_off_clips_the_blow_off_is_logged_and_silent()
    {
        using var log = new CapturingLogSink();
        var rig = new EngineSoundRig(SoundPackage.Make(blowoffs: 0));
        rig.Extra.m_ZavroSFX.m_IsTurbo = true;
        rig.Driver.Enabled = false;
        rig.Driver.ApplyEngineValues(rig.Rpm(0.6f), 0.8f);
        rig.Host.RunFor(0.6);
        // Turbo, speed, build-up and release all satisfy the blow-off here; only the clips are
        // missing, so the message proves that the driver got as far as choosing one.
        rig.Driver.ApplyEngineValues(rig.Rpm(0.6f), 0f);
        Assert.False(rig.Driver.TurboBlowOff!.IsPlaying);
        Assert.True(log.Contains(LogLevel.Info, "No blowoff sounds!"));
    }

    /// <summary>
    /// A volume this low counts as zero: no player and no engine object are made, and the tyre
    /// sources stay silent too. The car itself must still start, which the enabled input shows.
    /// </summary>
    [Fact]
    public void An_engine_volume_of_0_05_is_no_engine_sound_at_all()
    {
        using var log = new CapturingLogSink();
        var rig = new EngineSoundRig(SoundPackage.Make(), engineVolume: 0.05f);
        var tyres = rig.Car.GetComponent<VehicleAudio>()!;

        Assert.True(rig.Driver.IsEngineSoundOff);
        Assert.True(log.Contains(LogLevel.Warning, "Engine volume is 0. Engine off!"));
        Assert.False(rig.Driver.StartEngine());
        rig.Facade.StartEngine();
        Assert.True(rig.Host.RunUntil(() => rig.Facade.IsInputEnabled, 3), "The engine itself starts.");
        Assert.Null(rig.Driver.Player);
        Assert.Null(rig.Engine.Find(ZavroAudioEngine.EngineObjectName));
        Assert.False(rig.Driver.Ignition!.IsPlaying);
        Assert.False(tyres.TireSkidSource!.IsPlaying || tyres.OffroadSource!.IsPlaying);
    }

    [Fact]
    public void Without_the_named_package_the_engine_starts_unheard_and_nothing_is_said()
    {
        using var log = new CapturingLogSink();
        var rig = new EngineSoundRig(package: null);

        Assert.False(rig.Driver.StartEngine());
        rig.Facade.StartEngine();
        Assert.True(rig.Host.RunUntil(() => rig.Facade.IsInputEnabled, 3));
        // Long enough for a delayed start to have come due, had one been left pending.
        rig.Host.RunFor(3);

        Assert.False(rig.Driver.IsEngineSoundRunning);
        // Unlike the case of zero volume, a player exists here but was not initialised, and
        // StartEngine refuses without logging an error.
        Assert.Equal(EngineSoundPlayerState.Uninitialised, rig.Driver.Player!.PlayerState);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void An_empty_engine_name_is_an_error_and_no_engine_sound()
    {
        using var log = new CapturingLogSink();
        // The name is emptied before the start because the driver checks it while starting;
        // changing it later would not reach this error.
        var rig = new EngineSoundRig(SoundPackage.Make(), beforeStart: r => r.Player.CurrentCarEngineSFXID = "");
        Assert.True(rig.Driver.HasEngineError);
        Assert.True(log.Contains(LogLevel.Error, "Engine SFX is null or empty!"));
        Assert.False(rig.Driver.StartEngine());
    }

    [Fact]
    public void The_packages_mixer_values_hold_while_the_engine_sound_exists_and_are_put_back_after()
    {
        // The value set before the start differs from the package's, so the last check tells a
        // real restore from one that merely leaves -12. The unknown name must be passed over
        // without stopping the known one from being applied.
        var rig = new EngineSoundRig(SoundPackage.Make(mixer: new() { ["DriveVolume"] = -12f, ["NoSuchVolume"] = 3f }),
            beforeStart: r => r.Mixer.SetFloat("DriveVolume", -3f));
        Assert.True(rig.Mixer.GetFloat("DriveVolume", out var during));
        Assert.Equal(-12f, during);

        rig.Engine.Destroy(rig.Car);
        // Gives the engine a frame to carry out the destruction before the mixer and the engine
        // object are looked at.
        rig.Host.Step();

        Assert.True(rig.Mixer.GetFloat("DriveVolume", out var after));
        Assert.Equal(-3f, after);
        Assert.Null(rig.Engine.Find(ZavroAudioEngine.EngineObjectName));
    }

    [Fact]
    public void Stopping_plays_the_stop_sound_and_holds_the_synthesiser()
    {
        var rig = new EngineSoundRig(SoundPackage.Make());
        rig.StartEngineSound();
        rig.Host.RunFor(1.5); // the ignition has ended
        // Checked before stopping because the stop sound plays on the same source: without it, the
        // later IsPlaying could be the ignition still running.
        Assert.False(rig.Driver.Ignition!.IsPlaying);

        rig.Facade.StopEngine();

        Assert.True(rig.Driver.Ignition.IsPlaying);
        Assert.Equal(EngineSoundPlayerState.Paused, rig.Driver.Player!.PlayerState);
        Assert.False(rig.Driver.IsEngineSoundRunning);
        Assert.Equal(0, rig.GearShiftHandlers);
    }

    [Fact]
    public void Stopping_during_the_ignition_calls_the_pending_start_off()
    {
        var rig = new EngineSoundRig(SoundPackage.Make(startSeconds: 2.5f));
        rig.Facade.StartEngine();
        // Half a second into a delay of 1.5 the start is still pending, yet the shift handler is
        // already attached; stopping must undo both. The three seconds further down run well past
        // the moment when the sound would have started.
        rig.Host.RunFor(0.5);
        Assert.Equal(1, rig.GearShiftHandlers);

        rig.Facade.StopEngine();

        Assert.Equal(-100f, rig.Driver.EngineSoundStartDelay);
        Assert.Equal(0, rig.GearShiftHandlers);
        rig.Host.RunFor(3);
        Assert.False(rig.Driver.IsEngineSoundRunning);
        Assert.NotEqual(EngineSoundPlayerState.Running, rig.Driver.Player!.PlayerState);
    }

    /// <summary>
    /// With two handlers attached, one shift would be handled twice. The count must stay at 1 after
    /// repeated starts, and also after a stop and a new start.
    /// </summary>
    [Fact]
    public void A_second_start_does_not_double_the_shift_handler()
    {
        var rig = new EngineSoundRig(SoundPackage.Make());
        rig.Driver.StartEngine();
        rig.Driver.StartEngine();
        Assert.Equal(1, rig.GearShiftHandlers);
        rig.StartEngineSound();
        rig.Facade.StopEngine();
        rig.Host.RunFor(2);
        rig.StartEngineSound();
        Assert.Equal(1, rig.GearShiftHandlers);
    }

    [Fact]
    public void A_model_that_does_not_parse_is_logged_and_the_car_stays_silent()
    {
        using var log = new CapturingLogSink();
        var rig = new EngineSoundRig(SoundPackage.Make(model: "broken"));

        Assert.True(rig.Driver.HasEngineError);
        Assert.True(log.Contains(LogLevel.Error, "the model does not parse"));
        Assert.False(rig.Driver.StartEngine());
        rig.Facade.StartEngine();
        // A failed sound must not hold up the car: its engine still starts and input is enabled,
        // while the driver stays silent.
        Assert.True(rig.Host.RunUntil(() => rig.Facade.IsInputEnabled, 3));
        rig.Host.RunFor(3);
        Assert.False(rig.Driver.IsEngineSoundRunning);
    }

    [Fact]
    public void A_loader_that_throws_is_an_error_of_the_driver_not_of_the_frame()
    {
        using var log = new CapturingLogSink();
        // The loader is replaced before the start, when the model is read. Building the rig must
        // not throw, and the second of frames at the end shows that the world keeps running.
        var rig = new EngineSoundRig(SoundPackage.Make(), beforeStart: r =>
            r.Driver.ModelLoader = (byte[] _, out string? _) => throw new FormatException("unexpected end of model"));

        Assert.True(rig.Driver.HasEngineError);
        Assert.True(log.Contains(LogLevel.Error, "unexpected end of model"));
        rig.Host.RunFor(1);
    }

    [Fact]
    public void A_damaged_clip_is_logged_and_the_others_play()
    {
        using var log = new CapturingLogSink();
        // The bytes carry the RIFF and WAVE marks but break off after a chunk id, so the decoder
        // has no sound to read. One refused clip must not become an engine error, so StartEngine
        // still succeeds.
        var rig = new EngineSoundRig(SoundPackage.Make(files: new() { ["sfx/down.wav"] = "RIFF????WAVEjunk"u8.ToArray() }));

        Assert.True(log.Contains(LogLevel.Error, "sfx/down.wav is refused"));
        Assert.True(rig.Driver.StartEngine());
    }
}
