using System.Collections.ObjectModel;
using System.Text.Json.Serialization;

namespace Zavro.Platform.Common;

/// <summary>
/// A float function of time given by keys: cubic Hermite between unweighted keys, a cubic
/// Bezier in time and value where a side is weighted. An empty curve is 0 everywhere and a
/// single key is its value everywhere. Immutable, so one curve may be shared by many readers.
/// </summary>
[JsonConverter(typeof(KeyframeCurveJsonConverter))]
public sealed class KeyframeCurve
{
    private readonly Keyframe[] _keys;

    public KeyframeCurve(params Keyframe[] keys)
        : this(keys, CurveWrapMode.Clamp, CurveWrapMode.Clamp)
    {
    }

    /// <param name="keys">Sorted by time here; keys with equal times keep their order.</param>
    public KeyframeCurve(IEnumerable<Keyframe> keys, CurveWrapMode preWrapMode, CurveWrapMode postWrapMode)
    {
        if (!Enum.IsDefined(preWrapMode)) throw new ArgumentOutOfRangeException(nameof(preWrapMode));
        if (!Enum.IsDefined(postWrapMode)) throw new ArgumentOutOfRangeException(nameof(postWrapMode));
        _keys = [.. keys.OrderBy(k => k.Time)];
        foreach (var key in _keys)
        {
            if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
                throw new ArgumentException($"A key's time and value must be finite numbers (key at {key.Time}: {key.Value}).", nameof(keys));
            if (float.IsNaN(key.InTangent) || float.IsNaN(key.OutTangent) || !float.IsFinite(key.InWeight) || !float.IsFinite(key.OutWeight))
                throw new ArgumentException($"The key at {key.Time} has a tangent or weight that is not a number.", nameof(keys));
        }
        Keys = new ReadOnlyCollection<Keyframe>(_keys);
        PreWrapMode = preWrapMode;
        PostWrapMode = postWrapMode;
    }

    /// <summary>A straight run from one value to another, held flat outside.</summary>
    public static KeyframeCurve Linear(float startTime, float from, float endTime, float to)
    {
        var slope = endTime > startTime ? (to - from) / (endTime - startTime) : 0f;
        return new(new Keyframe(startTime, from, slope, slope), new Keyframe(endTime, to, slope, slope));
    }

    /// <summary>Eases out of the first value and into the second: flat tangents at both keys.</summary>
    public static KeyframeCurve EaseInOut(float startTime, float from, float endTime, float to) =>
        new(new Keyframe(startTime, from), new Keyframe(endTime, to));

    public static KeyframeCurve Constant(float value) => new(new Keyframe(0f, value));

    public IReadOnlyList<Keyframe> Keys { get; }

    public CurveWrapMode PreWrapMode { get; }

    public CurveWrapMode PostWrapMode { get; }

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1) return keys[0].Value;

        var first = keys[0].Time;
        var last = keys[^1].Time;
        if (time < first)
        {
            if (PreWrapMode == CurveWrapMode.Clamp || first == last) return keys[0].Value;
            time = Wrap(time, first, last, PreWrapMode);
        }
        else if (time > last)
        {
            if (PostWrapMode == CurveWrapMode.Clamp || first == last) return keys[^1].Value;
            time = Wrap(time, first, last, PostWrapMode);
        }
        if (time >= last) return keys[^1].Value;

        // Invariant: keys[lo].Time <= time < keys[hi].Time, so the segment found has a length.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >>> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return EvaluateSegment(keys[lo], keys[hi], time);
    }

    private static float Wrap(float time, float first, float last, CurveWrapMode mode)
    {
        // In double: far from the keys a float offset would lose the fraction that matters.
        double length = last - first;
        double offset = time - first;
        var cycle = mode == CurveWrapMode.Loop ? length : 2 * length;
        var into = offset - Math.Floor(offset / cycle) * cycle;
        if (mode == CurveWrapMode.PingPong) into = length - Math.Abs(into - length);
        return (float)(first + into);
    }

    private static float EvaluateSegment(in Keyframe from, in Keyframe to, float time)
    {
        if (float.IsInfinity(from.OutTangent) || float.IsInfinity(to.InTangent)) return from.Value;

        double duration = to.Time - from.Time;
        var t = (time - from.Time) / duration;
        // Tangents as value change over the whole segment.
        var m0 = from.OutTangent * duration;
        var m1 = to.InTangent * duration;

        var outWeighted = (from.WeightedMode & KeyframeWeightedMode.Out) != 0;
        var inWeighted = (to.WeightedMode & KeyframeWeightedMode.In) != 0;
        if (!outWeighted && !inWeighted) return (float)Hermite(from.Value, m0, to.Value, m1, t);

        var w0 = outWeighted ? Math.Clamp((double)from.OutWeight, 0, 1) : Keyframe.DefaultWeight;
        var w1 = inWeighted ? Math.Clamp((double)to.InWeight, 0, 1) : Keyframe.DefaultWeight;
        var u = SolveBezierParameter(w0, w1, t);
        var v = 1 - u;
        return (float)(v * v * v * from.Value
            + 3 * v * v * u * (from.Value + w0 * m0)
            + 3 * v * u * u * (to.Value - w1 * m1)
            + u * u * u * to.Value);
    }

    private static double Hermite(double p0, double m0, double p1, double m1, double t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * p0 + (t3 - 2 * t2 + t) * m0 + (-2 * t3 + 3 * t2) * p1 + (t3 - t2) * m1;
    }

    /// <summary>
    /// The Bezier parameter u at which the handle curve's time reaches t (both normalised to 0..1).
    /// With weights in 0..1 time rises monotonically in u, so a bracketed Newton search always converges.
    /// </summary>
    private static double SolveBezierParameter(double w0, double w1, double t)
    {
        // x(u) = a u^3 + b u^2 + c u for control points 0, w0, 1 - w1, 1.
        var a = 3 * w0 + 3 * w1 - 2;
        var b = 3 - 3 * w1 - 6 * w0;
        var c = 3 * w0;
        double lo = 0, hi = 1, u = t;
        for (var i = 0; i < 64; i++)
        {
            var error = ((a * u + b) * u + c) * u - t;
            if (Math.Abs(error) < 1e-10) break;
            if (error > 0) hi = u;
            else lo = u;
            var slope = (3 * a * u + 2 * b) * u + c;
            var next = slope > 1e-12 ? u - error / slope : double.NaN;
            u = next > lo && next < hi ? next : 0.5 * (lo + hi);
        }
        return u;
    }
}
