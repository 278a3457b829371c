using System.Numerics;
using Zavro.Platform.Common;

namespace Zavro;

/// <summary>A curve kept as a list of points (x the key's time, y its value), so it can be edited as numbers.</summary>
public sealed class RC_EngineCorrectionCurve
{
    public KeyframeCurve curve = new();
    public Vector2[] points = [];

    /// <summary>One point per key of the curve, in key order.</summary>
    public void SaveCurve() => points = [.. curve.Keys.Select(k => new Vector2(k.Time, k.Value))];

    /// <summary>A new curve with one key per point and flat tangents; no points leave the curve as it is.</summary>
    public void SetPoints()
    {
        if (points.Length == 0) return;
        curve = new KeyframeCurve([.. points.Select(p => new Keyframe(p.X, p.Y, 0f, 0f))]);
    }
}
