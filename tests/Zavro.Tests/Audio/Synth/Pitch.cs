namespace Zavro.Tests.Audio.Synth;

/// <summary>
/// The fundamental of a stretch of sound by the cumulative-mean-normalised difference (the usual
/// autocorrelation pitch estimate): the first lag whose difference dips under a threshold, refined
/// to its local minimum and between samples by a parabola.
/// </summary>
internal static class Pitch
{
    private const float Threshold = 0.2f;

    /// <returns>The fundamental in Hz, looked for between <paramref name="lowHz"/> and <paramref name="highHz"/>.</returns>
    public static double Estimate(ReadOnlySpan<float> samples, int start, int window, int sampleRate, double lowHz, double highHz)
    {
        var minLag = (int)(sampleRate / highHz);
        var maxLag = (int)Math.Ceiling(sampleRate / lowHz);
        var difference = new double[maxLag + 2];
        for (var lag = 1; lag <= maxLag + 1; lag++)
        {
            var sum = 0.0;
            for (var j = start; j < start + window; j++)
            {
                var d = samples[j] - samples[j + lag];
                sum += d * d;
            }
            difference[lag] = sum;
        }
        var normalised = new double[maxLag + 2];
        normalised[0] = 1;
        var running = 0.0;
        for (var lag = 1; lag <= maxLag + 1; lag++)
        {
            running += difference[lag];
            normalised[lag] = running > 0 ? difference[lag] * lag / running : 1;
        }
        var best = -1;
        for (var lag = Math.Max(minLag, 2); lag <= maxLag; lag++)
        {
            if (normalised[lag] >= Threshold) continue;
            while (lag < maxLag && normalised[lag + 1] < normalised[lag]) lag++;
            best = lag;
            break;
        }
        if (best < 0)
        {
            best = Math.Max(minLag, 2);
            for (var lag = best; lag <= maxLag; lag++)
                if (normalised[lag] < normalised[best]) best = lag;
        }
        var (a, b, c) = (normalised[best - 1], normalised[best], normalised[best + 1]);
        var bend = a - (2 * b) + c;
        var shift = bend > 0 ? 0.5 * (a - c) / bend : 0;
        return sampleRate / (best + shift);
    }

    /// <summary>Samples an estimate needs from its start: the window and the longest lag after it.</summary>
    public static int Span(int window, int sampleRate, double lowHz) => window + (int)Math.Ceiling(sampleRate / lowHz) + 2;
}
