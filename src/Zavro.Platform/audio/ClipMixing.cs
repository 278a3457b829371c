namespace Zavro.Platform.Audio;

/// <summary>Adds a clip into a buffer at a playback step, linearly interpolated, or only moves its position.</summary>
internal static class ClipMixing
{
    /// <summary>True when a clip that does not loop has reached its end.</summary>
    public static bool Mix(ReadOnlySpan<float> samples, ref double position, double step, float gain, bool loop,
        Span<float> output, int frames, bool hear)
    {
        var length = samples.Length;
        if (length == 0) return !loop;
        if (!hear || gain <= 0f)
        {
            position += step * frames;
            if (position < length) return false;
            if (!loop) return true;
            position %= length;
            return false;
        }
        for (var i = 0; i < frames; i++)
        {
            if (position >= length)
            {
                if (!loop) return true;
                position %= length;
            }
            var index = (int)position;
            var fraction = (float)(position - index);
            var current = samples[index];
            var next = index + 1 < length ? samples[index + 1] : loop ? samples[0] : 0f;
            output[i] += gain * (current + (next - current) * fraction);
            position += step;
        }
        return !loop && position >= length;
    }
}
