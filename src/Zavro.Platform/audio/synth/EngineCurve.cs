namespace Zavro.Platform.Audio.Synth;

/// <summary>
/// A piecewise-linear function of rpm or load, given as points with rising x and held flat beyond
/// the first and the last. Evaluated on the audio thread, so it never allocates.
/// </summary>
public sealed class EngineCurve
{
    private readonly float[] _x;
    private readonly float[] _y;

    /// <param name="points">At least one, with strictly rising x; the model reader checks this.</param>
    public EngineCurve(IReadOnlyList<(float X, float Y)> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0) throw new ArgumentException("A curve needs a point.", nameof(points));
        _x = new float[points.Count];
        _y = new float[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            if (i > 0 && !(points[i].X > points[i - 1].X)) throw new ArgumentException("The points' x must rise.", nameof(points));
            (_x[i], _y[i]) = points[i];
        }
    }

    public float Evaluate(float x)
    {
        if (x <= _x[0]) return _y[0];
        var last = _x.Length - 1;
        if (x >= _x[last]) return _y[last];
        var i = 1;
        while (_x[i] < x) i++;
        var t = (x - _x[i - 1]) / (_x[i] - _x[i - 1]);
        return _y[i - 1] + (t * (_y[i] - _y[i - 1]));
    }
}
