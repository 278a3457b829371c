using System.Numerics;
using Zavro.Platform.Common;
using Zavro.Platform.Render;

namespace Zavro.Platform.UI;

/// <summary>
/// A timed clip: curves that drive values (position, scale, alpha, colour, fill or anything through a setter)
/// and named events at given times. Played by an <see cref="Animator"/> state.
/// </summary>
public sealed class AnimationClip(string name, float length)
{
    private readonly List<(KeyframeCurve Curve, Action<float> Apply)> _tracks = [];
    private readonly List<(float Time, string Name)> _events = [];

    public string Name { get; } = name;

    public float Length { get; } = length >= 0f ? length : throw new ArgumentOutOfRangeException(nameof(length));

    public bool Loop { get; init; }

    internal IReadOnlyList<(float Time, string Name)> Events => _events;

    public AnimationClip Animate(KeyframeCurve curve, Action<float> apply)
    {
        _tracks.Add((curve, apply));
        return this;
    }

    public AnimationClip AnimatePosition(RectTransform rect, KeyframeCurve x, KeyframeCurve y) =>
        Animate(x, v => rect.AnchoredPosition = rect.AnchoredPosition with { X = v })
            .Animate(y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v });

    public AnimationClip AnimateScale(RectTransform rect, KeyframeCurve scale) => Animate(scale, v => rect.Scale = new Vector2(v, v));

    public AnimationClip AnimateAlpha(CanvasGroup group, KeyframeCurve alpha) => Animate(alpha, v => group.Alpha = v);

    /// <summary>Blends the graphic's colour from one to the other as the curve runs from 0 to 1.</summary>
    public AnimationClip AnimateColor(Graphic graphic, Color from, Color to, KeyframeCurve blend) =>
        Animate(blend, v => graphic.Color = Color.Lerp(from, to, v));

    public AnimationClip AnimateFill(Image image, KeyframeCurve fill) => Animate(fill, v => image.FillAmount = v);

    /// <summary>Raises the animator's <see cref="Animator.ClipEvent"/> with the name when the clip passes the time.</summary>
    public AnimationClip AddEvent(float time, string eventName)
    {
        _events.Add((Math.Clamp(time, 0f, Length), eventName));
        _events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    internal void Sample(float time)
    {
        foreach (var (curve, apply) in _tracks) apply(curve.Evaluate(time));
    }
}
