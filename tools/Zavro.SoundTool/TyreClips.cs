namespace Zavro.SoundTool;

/// <summary>
/// The tyre loops, 2 s each and seamless: every slow change repeats a whole number of times in the
/// loop, the tone ends on the phase it starts with, and the noise's end is blended into its start.
/// </summary>
public static class TyreClips
{
    private const float Seconds = 2f;
    private const float Blend = 0.2f;

    /// <summary>A tyre squealing on tarmac: a wavering tone with its overtones over a hiss.</summary>
    public static float[] SkidLoop(int rate, int seed)
    {
        var noise = new ClipNoise(seed);
        var hiss = new BandPass(rate, 2f);
        var length = (int)(Seconds * rate);
        var samples = Looped(length, rate, _ => 0.6f * hiss.Next(noise.Next(), 1900f));
        for (var n = 0; n < length; n++)
        {
            var t = n / (float)rate;
            // 880 Hz makes 1760 whole cycles in the loop; the wavers are sines of whole cycles too, so their phase sums vanish over it.
            var phase = (880f * t) + (6f * MathF.Sin(2f * MathF.PI * 3f * t / Seconds)) + (2.5f * MathF.Sin(2f * MathF.PI * 11f * t / Seconds));
            var swell = 0.75f + (0.25f * MathF.Sin(2f * MathF.PI * 5f * t / Seconds));
            var tone = MathF.Sin(2f * MathF.PI * phase) + (0.3f * MathF.Sin(4f * MathF.PI * phase)) + (0.12f * MathF.Sin(6f * MathF.PI * phase));
            samples[n] += swell * 0.5f * tone;
        }
        return EngineClips.Normalise(samples, 0.6f);
    }

    /// <summary>Tyres on gravel and grass: a low rumble with stones crunching at random.</summary>
    public static float[] OffRoadLoop(int rate, int seed)
    {
        var noise = new ClipNoise(seed);
        var rumble = new BandPass(rate, 0.7f);
        var crunch = new BandPass(rate, 1.2f);
        var grit = 0f;
        var length = (int)(Seconds * rate);
        var samples = Looped(length, rate, n =>
        {
            var t = n / (float)rate;
            // A stone about 60 times a second, each a click that dies in a few milliseconds.
            if (noise.Unit() < 60f / rate) grit = 0.4f + (0.6f * noise.Unit());
            grit *= MathF.Exp(-1f / (0.004f * rate));
            var swell = 0.8f + (0.2f * MathF.Sin(2f * MathF.PI * 4f * t / Seconds));
            return (swell * 0.9f * rumble.Next(noise.Next(), 180f)) + (grit * crunch.Next(noise.Next(), 2300f));
        });
        return EngineClips.Normalise(samples, 0.6f);
    }

    // Renders noise for the loop and a blend's length more, then lays the extra over the start, fading one into the other at equal power.
    internal static float[] Looped(int length, int rate, Func<int, float> sample)
    {
        var extra = (int)(Blend * rate);
        var all = new float[length + extra];
        for (var n = 0; n < all.Length; n++) all[n] = sample(n);
        var loop = all[..length];
        for (var i = 0; i < extra; i++)
        {
            var w = i / (float)extra;
            loop[i] = (all[length + i] * MathF.Sqrt(1f - w)) + (all[i] * MathF.Sqrt(w));
        }
        return loop;
    }
}
