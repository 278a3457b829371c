using Zavro.Platform.Audio.Synth;

namespace Zavro.SoundTool;

/// <summary>An engine's start and stop, played by its own synthesiser along an rpm course, with the starter motor.</summary>
public static class EngineClips
{
    private const float CrankRpm = 260f;

    /// <summary>2.6 s: the starter cranks, the engine catches, flares and settles to idle; the last second fades for the running engine to take over.</summary>
    public static float[] Start(EngineModel model, int rate, int seed)
    {
        const float catchAt = 1.1f, flareTop = 1.45f, settled = 2.1f, length = 2.6f;
        var flareRpm = model.ZeroRpm * 2f;
        var samples = Course(model, rate, length, t =>
            t < catchAt ? (CrankRpm * (1f + (0.15f * MathF.Sin(2f * MathF.PI * 3f * t))), 0.05f)
            : t < flareTop ? (Lerp(CrankRpm, flareRpm, Smooth((t - catchAt) / (flareTop - catchAt))), 0.7f)
            : t < settled ? (Lerp(flareRpm, model.ZeroRpm, Smooth((t - flareTop) / (settled - flareTop))), 0.15f)
            : (model.ZeroRpm, 0.08f));

        // The starter: a geared whine that labours at each compression and stops when the engine catches.
        var noise = new ClipNoise(seed);
        var grind = new BandPass(rate, 2f);
        var compressionHz = CrankRpm / 120f * model.Cylinders;
        var phase = 0.0;
        for (var n = 0; n < samples.Length; n++)
        {
            var t = n / (float)rate;
            var on = Math.Clamp((catchAt + 0.08f - t) / 0.08f, 0f, 1f) * Math.Clamp(t / 0.03f, 0f, 1f);
            if (on <= 0f) continue;
            var labour = 0.6f + (0.4f * MathF.Cos(2f * MathF.PI * compressionHz * t));
            phase += (620.0 + (90.0 * labour)) / rate;
            var whine = (0.6f * MathF.Sin(2f * MathF.PI * (float)phase)) + (0.25f * MathF.Sin(4f * MathF.PI * (float)phase));
            samples[n] += on * labour * ((0.3f * whine) + (0.15f * grind.Next(noise.Next(), 2400f)));
        }
        FadeOut(samples, rate, 0.8f);
        return Normalise(samples, 0.7f);
    }

    /// <summary>1.2 s: idle running down to a standstill, with the shudder of the last turn.</summary>
    public static float[] Stop(EngineModel model, int rate)
    {
        const float down = 0.75f, length = 1.2f;
        var samples = Course(model, rate, length, t => t < down ? (model.ZeroRpm * MathF.Pow(1f - (t / down), 0.6f), 0f) : (0f, 0f));
        var thumpAt = (int)(down * rate);
        for (var n = thumpAt; n < samples.Length; n++)
        {
            var t = (n - thumpAt) / (float)rate;
            samples[n] += 0.35f * MathF.Sin(2f * MathF.PI * 38f * t) * MathF.Exp(-t / 0.07f);
        }
        return Normalise(samples, 0.6f);
    }

    private static float[] Course(EngineModel model, int rate, float seconds, Func<float, (float Rpm, float Throttle)> course)
    {
        var synth = new EngineSynth(model) { Gear = 0 };
        var samples = new float[(int)(seconds * rate)];
        const int step = 256;
        for (var at = 0; at < samples.Length; at += step)
        {
            var (rpm, throttle) = course(at / (float)rate);
            synth.EngineSpeed = model.SpeedAt(rpm);
            synth.Throttle = throttle;
            synth.Read(samples.AsSpan(at, Math.Min(step, samples.Length - at)), rate);
        }
        return samples;
    }

    internal static void FadeOut(float[] samples, int rate, float seconds)
    {
        var count = Math.Min(samples.Length, (int)(seconds * rate));
        for (var i = 0; i < count; i++)
        {
            var x = i / (float)count;
            samples[samples.Length - 1 - i] *= x * x;
        }
    }

    internal static float[] Normalise(float[] samples, float peak)
    {
        var max = samples.Max(MathF.Abs);
        if (max > 0f)
            for (var i = 0; i < samples.Length; i++) samples[i] *= peak / max;
        return samples;
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float Smooth(float t) => t * t * (3f - (2f * t));
}
