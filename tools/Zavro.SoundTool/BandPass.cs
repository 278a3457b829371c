namespace Zavro.SoundTool;

/// <summary>A two-pole band-pass filter (constant peak gain), its centre settable per sample.</summary>
public sealed class BandPass(int sampleRate, float q)
{
    private float _x1, _x2, _y1, _y2;

    public float Next(float x, float hz)
    {
        var w = 2f * MathF.PI * Math.Clamp(hz, 20f, 0.45f * sampleRate) / sampleRate;
        var (sin, cos) = MathF.SinCos(w);
        var alpha = sin / (2f * q);
        var a0 = 1f + alpha;
        var y = ((alpha * x) - (alpha * _x2) + (2f * cos * _y1) - ((1f - alpha) * _y2)) / a0;
        (_x2, _x1, _y2, _y1) = (_x1, x, _y1, y);
        return y;
    }
}
