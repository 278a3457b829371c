using System.Collections;
using Zavro.Platform.Engine;

namespace Zavro.Platform.UI;

/// <summary>
/// A full-screen colour that fades in and out on the unscaled clock and blocks all input under it
/// from the moment it starts to show until it has faded out. Needs an <see cref="Image"/> on its object.
/// </summary>
public sealed class FadeCover : Behaviour
{
    private RoutineHandle? _fade;
    private Image? _image;

    public float Alpha { get; private set; }

    public bool IsShown { get; private set; }

    public bool IsFading => _fade is { IsRunning: true };

    private Image Image => _image ??= GetComponent<Image>()
        ?? throw new InvalidOperationException($"The fade cover '{GameObject.Path}' needs an Image.");

    protected override void Awake() => Apply(0f);

    /// <summary>Fades in over the duration (0: at once); input is blocked from now on.</summary>
    public void Show(float duration = 0.3f)
    {
        CheckDuration(duration);
        IsShown = true;
        FadeTo(1f, duration);
    }

    /// <summary>Fades out; input passes again once fully hidden.</summary>
    public void Hide(float duration = 0.3f)
    {
        CheckDuration(duration);
        IsShown = false;
        FadeTo(0f, duration);
    }

    // A fade that cannot end would leave the cover blocking, or half shown, for good.
    private static void CheckDuration(float duration)
    {
        if (!(duration >= 0f) || float.IsPositiveInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A fade takes a finite number of seconds, zero or more.");
    }

    private void FadeTo(float target, float duration)
    {
        StopRoutine(_fade);
        _fade = null;
        if (duration <= 0f || !IsActiveAndEnabled) Apply(target);
        else _fade = StartRoutine(Fade(target, duration));
    }

    private IEnumerator Fade(float target, float duration)
    {
        var from = Alpha;
        var start = Engine.Time.UnscaledTimeAsDouble;
        Apply(from);
        while (true)
        {
            yield return null;
            var t = (float)Math.Min(1.0, (Engine.Time.UnscaledTimeAsDouble - start) / duration);
            Apply(from + (target - from) * t);
            if (t >= 1f) yield break;
        }
    }

    private void Apply(float alpha)
    {
        Alpha = alpha;
        var image = Image;
        image.Color = image.Color with { A = (byte)MathF.Round(alpha * 255f) };
        image.RaycastTarget = IsShown || alpha > 0f;
        image.Enabled = image.RaycastTarget;
    }
}
