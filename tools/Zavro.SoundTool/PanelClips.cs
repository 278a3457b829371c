namespace Zavro.SoundTool;

/// <summary>
/// The score panels' stingers and warnings: short tones of sine partials with a soft attack and an
/// exponential decay, so they sit over the engine without a click.
/// </summary>
public static class PanelClips
{
    /// <summary>A figure scored: two rising notes.</summary>
    public static float[] ScoreFigure(int rate) => Notes(rate, (0f, 660f, 0.18f), (0.09f, 990f, 0.3f));

    /// <summary>A super combo: a quick rising triad with the octave.</summary>
    public static float[] ScoreSuperCombo(int rate) =>
        Notes(rate, (0f, 523f, 0.2f), (0.08f, 659f, 0.2f), (0.16f, 784f, 0.2f), (0.24f, 1047f, 0.5f));

    /// <summary>A zeroed or broken figure: a falling pair.</summary>
    public static float[] ScoreBreak(int rate) => Notes(rate, (0f, 392f, 0.18f), (0.12f, 262f, 0.35f));

    /// <summary>A marker passed without sliding: two low buzzes.</summary>
    public static float[] FailWarning(int rate) => Notes(rate, (0f, 196f, 0.12f), (0.16f, 196f, 0.16f));

    /// <summary>A time warning: one clear beep.</summary>
    public static float[] Warning(int rate) => Notes(rate, (0f, 880f, 0.22f));

    /// <summary>The time is up: a long low tone.</summary>
    public static float[] TimeOut(int rate) => Notes(rate, (0f, 220f, 0.9f));

    /// <summary>The finish: a major chord rising to its top.</summary>
    public static float[] Finish(int rate) => Notes(rate, (0f, 523f, 0.7f), (0.1f, 659f, 0.6f), (0.2f, 784f, 0.8f));

    /// <summary>A new lap: a short double chime.</summary>
    public static float[] Lap(int rate) => Notes(rate, (0f, 784f, 0.15f), (0.1f, 784f, 0.25f));

    private static float[] Notes(int rate, params (float At, float Hz, float Length)[] notes)
    {
        var end = notes.Max(n => n.At + n.Length) + 0.05f;
        var samples = new float[(int)(end * rate)];
        foreach (var (at, hz, length) in notes)
        {
            var first = (int)(at * rate);
            var count = (int)(length * rate);
            for (var i = 0; i < count && first + i < samples.Length; i++)
            {
                var t = i / (float)rate;
                var attack = MathF.Min(1f, t / 0.008f);
                var decay = MathF.Exp(-4f * t / length) * MathF.Min(1f, (length - t) / 0.02f);
                var phase = 2f * MathF.PI * hz * t;
                samples[first + i] += attack * decay * (MathF.Sin(phase) + (0.3f * MathF.Sin(2f * phase)) + (0.1f * MathF.Sin(3f * phase)));
            }
        }
        return EngineClips.Normalise(samples, 0.5f);
    }
}
