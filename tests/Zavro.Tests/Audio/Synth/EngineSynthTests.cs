/*
 * Drives the synthesiser as a host would, by setting parameters between calls to Read, and
 * examines the samples that come out. Jumps, bad numbers, bad rates, silence and odd buffer
 * lengths each get a test, and a last one counts allocations. State bundles the four parameters,
 * and Synth and Set apply it, so a test can compare a synthesiser that has been through a change
 * with a fresh one. The step measures come from EngineSweepTests.
 */
using Zavro.Platform.Audio.Synth;
using Zavro.TestSupport;

namespace Zavro.Tests.Audio.Synth;

/// <summary>The synthesiser's answers to parameter jumps: eased, so that no jump clicks, and without allocating.</summary>
public sealed class EngineSynthTests
{
    private const int Rate = 44100;
    /// <summary>
    /// The smallest positive float in normal form; any nonzero value closer to zero is denormal.
    /// </summary>
    private const float SmallestNormal = 1.17549435e-38f;

    public record struct State(float Speed, float Throttle, float Volume, int Gear);

    public static TheoryData<string, string, State, State> Jumps()
    {
        var data = new TheoryData<string, string, State, State>();
        foreach (var name in SampleEngineModels.Names)
        {
            // The limiter's rpm differs by model, so it is converted to a speed on that model's
            // own scale.
            var limiter = SampleEngineModels.Load(name).SpeedAt(SampleEngineModels.Load(name).Limiter.Rpm);
            data.Add(name, "throttle stabbed at idle", new(0f, 0f, 1f, 1), new(0f, 1f, 1f, 1));
            data.Add(name, "throttle shut at high revs", new(0.8f, 1f, 1f, 3), new(0.8f, 0f, 1f, 3));
            data.Add(name, "revs from idle to the top", new(0f, 0.5f, 1f, 1), new(1f, 0.5f, 1f, 1));
            data.Add(name, "revs from the top to idle", new(1f, 0.5f, 1f, 1), new(0f, 0.5f, 1f, 1));
            data.Add(name, "onto the limiter", new(0.5f, 1f, 1f, 2), new(limiter, 1f, 1f, 2));
            data.Add(name, "stalled", new(0f, 0.2f, 1f, 1), new(-1f, 0f, 1f, 1));
            data.Add(name, "volume up", new(0.3f, 0.5f, 0f, 1), new(0.3f, 0.5f, 1f, 1));
            data.Add(name, "volume down", new(0.3f, 0.5f, 1f, 1), new(0.3f, 0.5f, 0f, 1));
            data.Add(name, "into neutral", new(0.6f, 0.8f, 1f, 3), new(0.6f, 0.8f, 1f, 0));
            data.Add(name, "shifted up", new(0.6f, 0.8f, 1f, 1), new(0.4f, 0.8f, 1f, 2));
        }
        return data;
    }

    /// <summary>
    /// Compares the largest sample step around a jump with the largest in steady sound before it
    /// and after it. A click shows as a step that neither steady sound has.
    /// </summary>
    [Theory]
    [MemberData(nameof(Jumps))]
    public void A_parameter_jump_makes_no_step_larger_than_the_sound_on_either_side(string name, string jump, State from, State to)
    {
        var model = SampleEngineModels.Load(name);
        var synth = Synth(model, from);
        var before = new float[Rate / 2];
        synth.Read(before, Rate);
        Set(synth, to);
        var after = new float[Rate / 2];
        synth.Read(after, Rate);
        // A fresh synthesiser in the target state serves as the reference; its first half second
        // is left out below so that its own fade-in does not count.
        var settled = new float[Rate];
        Synth(model, to).Read(settled, Rate);

        // The last tenth of a second before the jump is joined to the sound after it, so the step
        // between the two buffers is measured too.
        var across = LargestStep([.. before[^(Rate / 10)..], .. after]);
        var either = Math.Max(LargestStep(before[^(Rate / 10)..]), LargestStep(settled[(Rate / 2)..]));
        // The margin is 15 per cent plus a fixed 0.003 that matters when both sides are quiet:
        // with 0.02 on either side, the limit is 0.026.
        Assert.True(across <= (1.15f * either) + 0.003f, $"{jump}: a step of {across:F4} across the jump, at most {either:F4} on either side");
        Assert.All(after, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) < 0.9f));
    }

    [Fact]
    public void A_fresh_synthesiser_fades_in_from_silence()
    {
        var samples = new float[Rate / 10];
        Synth(SampleEngineModels.Load(SampleEngineModels.Names[0]), new State(0.2f, 0.5f, 1f, 1)).Read(samples, Rate);

        Assert.True(MathF.Abs(samples[0]) < 0.01f);
        Assert.True(LargestStep(samples) <= EngineSweepTests.StepBound(Rate));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_parameter_that_is_no_number_is_ignored(float bad)
    {
        var synth = Synth(SampleEngineModels.Load(SampleEngineModels.Names[0]), new State(0.4f, 0.6f, 0.8f, 2));
        synth.EngineSpeed = bad;
        synth.Throttle = bad;
        synth.Volume = bad;
        var samples = new float[4096];
        synth.Read(samples, Rate);

        // Each property must still return the last good value, so a bad one is dropped at the
        // setter and not merely hidden in the output.
        Assert.Equal((0.4f, 0.6f, 0.8f), (synth.EngineSpeed, synth.Throttle, synth.Volume));
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
    }

    [Theory]
    [InlineData(7999)]
    [InlineData(0)]
    [InlineData(-44100)]
    public void A_rate_it_cannot_render_gives_silence_and_no_exception_on_the_audio_thread(int badRate)
    {
        var model = SampleEngineModels.Load(SampleEngineModels.Names[0]);
        var synth = Synth(model, new State(0.5f, 0.7f, 1f, 2));
        var buffer = new float[512];
        // The buffer starts out non-zero so that the test proves silence is written, not that the
        // buffer was left alone.
        Array.Fill(buffer, 0.5f);

        synth.Read(buffer, badRate);

        Assert.All(buffer, s => Assert.Equal(0f, s));
        var after = new float[512];
        synth.Read(after, Rate);
        var fresh = new float[512];
        Synth(model, new State(0.5f, 0.7f, 1f, 2)).Read(fresh, Rate);
        // Exact equality with a fresh synthesiser shows that the refused read moved no state,
        // neither the phase nor the fade-in.
        Assert.Equal(fresh, after);
    }

    public static TheoryData<string, State> Silences() => new()
    {
        { "stalled", new(-1f, 0f, 1f, 1) },
        { "volume down", new(0.3f, 0.5f, 0f, 1) },
    };

    [Theory]
    [MemberData(nameof(Silences))]
    public void A_synthesiser_gone_quiet_settles_to_zero_not_to_denormal_numbers(string what, State quiet)
    {
        var synth = Synth(SampleEngineModels.Load(SampleEngineModels.Names[0]), new State(0.3f, 0.5f, 1f, 1));
        var buffer = new float[Rate];
        synth.Read(buffer, Rate);
        Set(synth, quiet);
        // Each pass overwrites the same buffer, so four seconds go by and the check below sees the
        // last one.
        for (var second = 0; second < 4; second++) synth.Read(buffer, Rate);

        // Arithmetic on denormal numbers is many times slower on the audio thread.
        var denormal = buffer.Count(s => s != 0f && MathF.Abs(s) < SmallestNormal);
        Assert.True(denormal == 0, $"{what}: {denormal} denormal samples in the last second");
    }

    [Fact]
    public void A_buffer_of_any_length_continues_where_the_last_one_ended()
    {
        var model = SampleEngineModels.Load(SampleEngineModels.Names[0]);
        var whole = new float[3000];
        Synth(model, new State(0.5f, 0.7f, 1f, 2)).Read(whole, Rate);
        var pieces = new float[3000];
        var synth = Synth(model, new State(0.5f, 0.7f, 1f, 2));
        var done = 0;
        // The lengths add up to 3000. They mix single samples, odd sizes and large blocks, so a
        // result that depends on where a buffer ends would differ from the single read.
        foreach (var length in (int[])[1, 31, 33, 7, 500, 1024, 1404])
        {
            synth.Read(pieces.AsSpan(done, length), Rate);
            done += length;
        }

        Assert.Equal(whole, pieces);
    }

    [Fact]
    public void Read_allocates_nothing()
    {
        var synth = Synth(SampleEngineModels.Load(SampleEngineModels.Names[0]), new State(0.5f, 0.7f, 1f, 2));
        var buffer = new float[1024];
        var fewest = Allocations.FewestPerRound(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                synth.EngineSpeed = i / 20f;
                // Switching rate on each call brings the work done on a rate change into the
                // count, along with the speed change above.
                synth.Read(buffer, i % 2 == 0 ? Rate : 22050);
            }
        });

        Assert.Equal(0, fewest);
    }

    private static EngineSynth Synth(EngineModel model, State state)
    {
        var synth = new EngineSynth(model);
        Set(synth, state);
        return synth;
    }

    private static void Set(EngineSynth synth, State state)
    {
        synth.EngineSpeed = state.Speed;
        synth.Throttle = state.Throttle;
        synth.Volume = state.Volume;
        synth.Gear = state.Gear;
    }

    private static float LargestStep(float[] samples) => EngineSweepTests.Steps(samples).Max();
}
