namespace Zavro.SoundTool;

/// <summary>The brake loops, 2 s each and seamless like the tyre loops.</summary>
public static class BrakeClips
{
    private const float Seconds = 2f;

    /// <summary>Pads rubbing on the discs: a dull, slowly swelling grind.</summary>
    public static float[] BrakeLoop(int rate, int seed)
    {
        var noise = new ClipNoise(seed);
        var grind = new BandPass(rate, 0.9f);
        var rub = new BandPass(rate, 1.5f);
        var length = (int)(Seconds * rate);
        var samples = TyreClips.Looped(length, rate, n =>
        {
            var t = n / (float)rate;
            var swell = 0.8f + (0.2f * MathF.Sin(2f * MathF.PI * 6f * t / Seconds));
            return swell * ((0.9f * grind.Next(noise.Next(), 320f)) + (0.35f * rub.Next(noise.Next(), 1400f)));
        });
        return EngineClips.Normalise(samples, 0.5f);
    }

    /// <summary>A disc squealing as the car comes to a stop: a thin, wavering high tone over a little hiss.</summary>
    public static float[] SquealLoop(int rate, int seed)
    {
        var noise = new ClipNoise(seed);
        var hiss = new BandPass(rate, 3f);
        var length = (int)(Seconds * rate);
        var samples = TyreClips.Looped(length, rate, _ => 0.15f * hiss.Next(noise.Next(), 3200f));
        for (var n = 0; n < length; n++)
        {
            var t = n / (float)rate;
            // 3100 Hz and the wavers make whole cycles in the loop, so it joins without a step.
            var phase = (3100f * t) + (4f * MathF.Sin(2f * MathF.PI * 7f * t / Seconds));
            var swell = 0.7f + (0.3f * MathF.Sin(2f * MathF.PI * 3f * t / Seconds));
            samples[n] += swell * 0.5f * (MathF.Sin(2f * MathF.PI * phase) + (0.2f * MathF.Sin(4f * MathF.PI * phase)));
        }
        return EngineClips.Normalise(samples, 0.45f);
    }
}
