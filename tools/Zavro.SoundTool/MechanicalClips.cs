/*
 * Synthesises a gear-shift sound by adding one or two decaying clunks into a single buffer, then
 * fading its end and scaling it to a peak of 0.6.
 */
namespace Zavro.SoundTool;

/// <summary>The gearbox's clunks.</summary>
public static class MechanicalClips
{
    /// <summary>0.25 s: the lever's click and the gears' thump; a downshift clicks twice, the second softer.</summary>
    public static float[] Shift(int rate, int seed, bool up)
    {
        var samples = new float[(int)(0.25f * rate)];
        Clunk(samples, rate, new ClipNoise(seed), 0f, up ? 1f : 0.8f, up ? 1.0f : 0.85f);
        // Starts 0.07 s in, over the first clunk's tail; the shifted seed gives it different
        // noise.
        if (!up) Clunk(samples, rate, new ClipNoise(seed + 100), 0.07f, 0.55f, 0.8f);
        EngineClips.FadeOut(samples, rate, 0.03f);
        return EngineClips.Normalise(samples, 0.6f);
    }

    private static void Clunk(float[] samples, int rate, ClipNoise noise, float at, float level, float pitch)
    {
        var click = new BandPass(rate, 2.5f);
        var start = (int)(at * rate);
        for (var n = start; n < samples.Length; n++)
        {
            var t = (n - start) / (float)rate;
            var x = 0.8f * click.Next(noise.Next(), 1700f * pitch) * MathF.Exp(-t / 0.008f);
            x += 0.6f * MathF.Sin(2f * MathF.PI * 95f * pitch * t) * MathF.Exp(-t / 0.035f);
            x += 0.12f * MathF.Sin(2f * MathF.PI * 3150f * pitch * t) * MathF.Exp(-t / 0.03f);
            // Adds to the buffer so that clunks can overlap; the 1 ms ramp from zero avoids a step
            // at the start.
            samples[n] += level * x * Math.Clamp(t / 0.001f, 0f, 1f);
        }
    }
}
