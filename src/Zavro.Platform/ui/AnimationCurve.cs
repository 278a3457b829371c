namespace Zavro.Platform.UI;

/// <summary>
/// A value over time through key-frames, held flat before the first and after the last.
/// Smooth curves ease through each key (flat tangents); linear ones run straight between keys.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public AnimationCurve(bool smooth, params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        _keys = [.. keys.OrderBy(k => k.Time)];
        Smooth = smooth;
    }

    public bool Smooth { get; }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public float Duration => _keys[^1].Time;

    public static AnimationCurve Linear(float startTime, float from, float endTime, float to) =>
        new(false, new Keyframe(startTime, from), new Keyframe(endTime, to));

    public static AnimationCurve EaseInOut(float startTime, float from, float endTime, float to) =>
        new(true, new Keyframe(startTime, from), new Keyframe(endTime, to));

    public static AnimationCurve Constant(float value) => new(false, new Keyframe(0f, value));

    public float Evaluate(float time)
    {
        if (time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[^1].Time) return _keys[^1].Value;
        var i = 1;
        while (_keys[i].Time < time) i++;
        var a = _keys[i - 1];
        var b = _keys[i];
        var span = b.Time - a.Time;
        var t = span <= 0f ? 1f : (time - a.Time) / span;
        if (Smooth) t = t * t * (3f - 2f * t);
        return a.Value + (b.Value - a.Value) * t;
    }
}
