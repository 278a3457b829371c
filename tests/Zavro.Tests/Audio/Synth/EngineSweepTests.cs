/*
 * Measures the sound of each sample engine at two sample rates, over a sweep from EngineSweep and
 * at steady speeds. The sweep tests compare the pitch found by Pitch with the model's firing
 * frequency, and hold the peak and the sample-to-sample steps within bounds. The load test renders
 * the same speed off and on load and compares loudness and brightness. StepBound, Steady and Steps
 * are internal because other tests can share these measures.
 */
using Xunit.Abstractions;
using Zavro.Platform.Audio.Synth;

namespace Zavro.Tests.Audio.Synth;

/// <summary>The sample engines measured on their rendered rpm sweep.</summary>
public sealed class EngineSweepTests(ITestOutputHelper output)
{
    public static TheoryData<string, int> ModelsAndRates()
    {
        var data = new TheoryData<string, int>();
        foreach (var name in SampleEngineModels.Names)
        {
            data.Add(name, 22050);
            data.Add(name, 44100);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ModelsAndRates))]
    public void The_fundamental_follows_the_firing_frequency_across_the_sweep(string name, int sampleRate)
    {
        var model = SampleEngineModels.Load(name);
        var samples = EngineSweep.Render(model, sampleRate);
        // The search range reaches past both ends of the sweep's firing frequencies, so a wrong
        // pitch near an end can be measured as wrong rather than cut to fit: from a 60 Hz zero it
        // starts at 36 Hz.
        var low = model.FiringHz(model.ZeroRpm) * 0.6;
        var high = model.FiringHz(model.Limiter.Rpm) * 1.6;
        var (worst, worstAt) = (0.0, 0.0);
        var checkedWindows = 0;
        var hop = sampleRate / 20;
        for (var start = 0; ; start += hop)
        {
            // Six firing periods, so that one combustion stronger than the next does not sway the estimate.
            var expected = model.FiringHz(EngineSweep.RpmAt(model, (start + (3.0 * sampleRate / model.FiringHz(model.ZeroRpm))) / sampleRate));
            // At 60 Hz and 44100 samples a second, six periods are 4410 samples. The clamp keeps
            // the window between a fortieth and an eighth of a second.
            var window = Math.Clamp((int)(6 * sampleRate / expected), sampleRate / 40, sampleRate / 8);
            if (start + Pitch.Span(window, sampleRate, low) > samples.Length) break;
            var middle = (start + (window / 2)) / (double)sampleRate;
            // The first expected value was taken at a guessed middle, as the window's length was
            // not yet known; the comparison uses the firing frequency at the true middle.
            expected = model.FiringHz(EngineSweep.RpmAt(model, middle));
            var measured = Pitch.Estimate(samples, start, window, sampleRate, low, high);
            var error = Math.Abs(measured - expected) / expected;
            Assert.True(error <= 0.03, $"at {middle:F2} s: {measured:F1} Hz measured, {expected:F1} Hz firing frequency ({error:P1} off)");
            if (error > worst) (worst, worstAt) = (error, middle);
            checkedWindows++;
        }
        output.WriteLine($"{checkedWindows} windows, worst {worst:P2} off the firing frequency at {worstAt:F2} s");
    }

    [Theory]
    [MemberData(nameof(ModelsAndRates))]
    public void The_sweep_has_no_NaN_no_clipping_and_no_step_above_the_bound(string name, int sampleRate)
    {
        var samples = EngineSweep.Render(SampleEngineModels.Load(name), sampleRate);

        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        var peak = samples.Max(MathF.Abs);
        // The output's safety bend starts at 0.9: a sample above it would be a clipped one.
        Assert.InRange(peak, 0.2f, 0.9f);
        var steps = Steps(samples);
        Assert.True(steps.Max() <= StepBound(sampleRate), $"largest step {steps.Max():F3}");
        output.WriteLine($"peak {peak:F3}, largest step {steps.Max():F3}, rms {Math.Sqrt(samples.Average(s => s * s)):F3}");
    }

    [Theory]
    [MemberData(nameof(ModelsAndRates))]
    public void Load_adds_body_and_brightness(string name, int sampleRate)
    {
        // The same 3000 rpm for each engine, turned into that model's own speed scale.
        var model = SampleEngineModels.Load(name);
        var speed = model.SpeedAt(3000f);
        var off = Steady(model, speed, 0f, sampleRate);
        var on = Steady(model, speed, 1f, sampleRate);

        Assert.True(Rms(on) > 1.5 * Rms(off), $"rms {Rms(on):F3} on load, {Rms(off):F3} off");
        // Brightness: the share of the sound's change from sample to sample, which weighs the high harmonics.
        Assert.True(Rms(Steps(on)) / Rms(on) > 1.2 * Rms(Steps(off)) / Rms(off));
    }

    /// <summary>
    /// The bound grows as the rate falls, because samples further apart in time may differ more:
    /// 0.2 at 44100 and 0.4 at 22050.
    /// </summary>
    internal static float StepBound(int sampleRate) => 0.2f * 44100f / sampleRate;

    /// <summary>
    /// Renders one second and returns its second half, so the fade-in of a new synthesiser does not
    /// count in the measures.
    /// </summary>
    internal static float[] Steady(EngineModel model, float speed, float throttle, int sampleRate)
    {
        var synth = new EngineSynth(model) { EngineSpeed = speed, Throttle = throttle, Gear = 1 };
        var samples = new float[sampleRate];
        synth.Read(samples, sampleRate);
        return samples[(sampleRate / 2)..];
    }

    /// <summary>
    /// Skipping one sample makes index i point at the sample before s, so the result is one shorter
    /// than the input: 0.1, 0.4, 0.2 gives steps of 0.3 and 0.2. It needs two samples or more for a
    /// Max over it to work.
    /// </summary>
    internal static float[] Steps(float[] samples) => [.. samples.Skip(1).Select((s, i) => MathF.Abs(s - samples[i]))];

    private static double Rms(float[] samples) => Math.Sqrt(samples.Average(s => (double)s * s));
}
