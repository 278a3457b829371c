/*
 * Builds two one-shot clips sample by sample, from seeded noise sent through band-pass filters and
 * shaped by decaying envelopes. Each method keeps its noise source, filters and phase in locals,
 * so calls share nothing. The noise draws feed both the clip's parameters and its samples, so
 * adding or reordering a draw changes the sound a seed gives. Both end by fading the tail and then
 * normalising the level.
 */
namespace Zavro.SoundTool;

/// <summary>Exhaust backfires and turbo blow-offs, from shaped noise.</summary>
public static class PopClips
{
    /// <summary>0.4 s: a sharp crack, a boom falling in pitch, and a crackle of late pops; more cylinders, a deeper boom.</summary>
    public static float[] Backfire(int rate, int seed, int cylinders)
    {
        var noise = new ClipNoise(seed);
        var crack = new BandPass(rate, 0.8f);
        var crackle = new BandPass(rate, 1.5f);
        var samples = new float[(int)(0.4f * rate)];
        // With 8 cylinders the base is 95 - 24 = 71 Hz, before the random part is added.
        var boomHz = 95f - (3f * cylinders) + (10f * noise.Unit());
        var crackHz = 1800f + (1400f * noise.Unit());
        var boomPhase = 0.0;
        // ToArray draws the pops once; left lazy, the query would draw new ones for each sample.
        var pops = Enumerable.Range(0, 3 + (int)(noise.Unit() * 4)).Select(_ => (At: 0.04f + (0.25f * noise.Unit()), Level: 0.2f + (0.5f * noise.Unit()))).ToArray();
        for (var n = 0; n < samples.Length; n++)
        {
            var t = n / (float)rate;
            var attack = Math.Clamp(t / 0.0015f, 0f, 1f);
            var x = attack * 0.9f * crack.Next(noise.Next(), crackHz) * MathF.Exp(-t / 0.012f);
            // The phase is summed step by step because the pitch moves: it falls to 55% over 0.12
            // s, then holds.
            boomPhase += boomHz * (1f - (0.45f * Math.Clamp(t / 0.12f, 0f, 1f))) / rate;
            x += attack * 0.8f * MathF.Sin(2f * MathF.PI * (float)boomPhase) * MathF.Exp(-t / 0.07f);
            var pop = 0f;
            foreach (var (at, level) in pops)
                if (t >= at) pop += level * MathF.Exp(-(t - at) / 0.006f);
            x += pop * crackle.Next(noise.Next(), 2600f);
            samples[n] = x;
        }
        EngineClips.FadeOut(samples, rate, 0.05f);
        return EngineClips.Normalise(samples, 0.8f);
    }

    /// <summary>0.7 s: the hiss of the valve opening, falling in pitch; with a flutter, chopped ever slower.</summary>
    public static float[] Blowoff(int rate, int seed, bool flutter)
    {
        var noise = new ClipNoise(seed);
        var hiss = new BandPass(rate, 1.2f);
        var body = new BandPass(rate, 3f);
        var samples = new float[(int)(0.7f * rate)];
        var chop = 0.0;
        for (var n = 0; n < samples.Length; n++)
        {
            var t = n / (float)rate;
            var envelope = Math.Clamp(t / 0.012f, 0f, 1f) * MathF.Exp(-t / 0.22f);
            var hz = 4200f - (2200f * Math.Clamp(t / 0.5f, 0f, 1f));
            var x = (hiss.Next(noise.Next(), hz) * 0.9f) + (body.Next(noise.Next(), hz * 0.45f) * 0.5f);
            if (flutter)
            {
                chop += (22.0 - (12.0 * Math.Clamp(t / 0.6f, 0f, 1f))) / rate;
                // The gain swings between 1 and 0.45, so the hiss never quite stops; squaring
                // narrows the peaks.
                x *= 0.45f + (0.55f * MathF.Pow(0.5f + (0.5f * MathF.Cos(2f * MathF.PI * (float)chop)), 2f));
            }
            samples[n] = x * envelope;
        }
        EngineClips.FadeOut(samples, rate, 0.08f);
        return EngineClips.Normalise(samples, 0.7f);
    }
}
