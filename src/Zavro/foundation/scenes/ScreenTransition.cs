using System.Collections;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;

namespace Zavro;

/// <summary>
/// The full-screen cover over everything: its alpha is the fade (0 clear, 1 opaque) and while it
/// blocks input no pointer reaches what lies below.
/// </summary>
public sealed class ScreenTransition : Singleton<ScreenTransition>, IDrawSource
{
    /// <summary>Above every screen and popup.</summary>
    public const int CoverLayer = 1_000_000;

    private RoutineHandle? _fadeRoutine;

    public int Layer => CoverLayer;

    /// <summary>The cover's colour at full alpha.</summary>
    public Color CoverColor { get; set; } = new(0, 0, 0);

    public float Alpha { get; private set; }

    public bool BlocksInput { get; private set; }

    /// <summary>A fade towards opaque has begun and not yet ended.</summary>
    public bool IsFadingIn { get; private set; }

    /// <summary>A fade towards transparent has begun and not yet ended.</summary>
    public bool IsFadingOut { get; private set; }

    protected override void OnEnable() => RenderQueue.Of(Engine).Add(this);

    protected override void OnDisable() => RenderQueue.Of(Engine).Remove(this);

    public void Draw(DrawList list, int screenWidth, int screenHeight)
    {
        if (Alpha <= 0f) return;
        var color = CoverColor.WithAlpha(Alpha);
        list.Rect(new RectF(0, 0, screenWidth, screenHeight), color);
    }

    /// <summary>Fades to opaque, then runs <paramref name="onEnd"/>; ignored while such a fade runs.</summary>
    public void StartFadeIn(float time, Action? onEnd)
    {
        if (IsFadingIn) return;
        StopRoutine(_fadeRoutine);
        _fadeRoutine = StartRoutine(FadeIn(time, onEnd));
    }

    /// <summary>Fades to transparent, then runs <paramref name="onEnd"/>; ignored while such a fade runs.</summary>
    public void StartFadeOut(float time, Action? onEnd)
    {
        if (IsFadingOut) return;
        StopRoutine(_fadeRoutine);
        _fadeRoutine = StartRoutine(FadeOut(time, onEnd));
    }

    public IEnumerator FadeIn(float time, Action? onEnd)
    {
        IsFadingIn = true;
        IsFadingOut = false;
        BlocksInput = true;
        yield return Fade(1f, time);
        onEnd?.Invoke();
        IsFadingIn = false;
    }

    public IEnumerator FadeOut(float time, Action? onEnd)
    {
        IsFadingIn = false;
        IsFadingOut = true;
        yield return Fade(0f, time);
        BlocksInput = false;
        onEnd?.Invoke();
        IsFadingOut = false;
    }

    /// <summary>Moves the alpha to <paramref name="finalAlpha"/> in <paramref name="duration"/> seconds from wherever it stands.</summary>
    public IEnumerator Fade(float finalAlpha, float duration)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        finalAlpha = Math.Clamp(finalAlpha, 0f, 1f);
        if (duration == 0f)
        {
            Alpha = finalAlpha;
            yield break;
        }
        var speed = Math.Abs(Alpha - finalAlpha) / duration;
        while (!FloatComparison.Approximately(Alpha, finalAlpha))
        {
            var step = speed * Engine.Time.DeltaTime;
            Alpha = Alpha < finalAlpha ? Math.Min(finalAlpha, Alpha + step) : Math.Max(finalAlpha, Alpha - step);
            yield return null;
        }
    }

    /// <summary>Opaque at once; a stopped fade leaves no flag behind, so later fades run.</summary>
    public void SetFadeIn() => SetAt(1f, blocksInput: true);

    /// <summary>Clear at once; a stopped fade leaves no flag behind, so later fades run.</summary>
    public void SetFadeOut() => SetAt(0f, blocksInput: false);

    private void SetAt(float alpha, bool blocksInput)
    {
        StopRoutine(_fadeRoutine);
        _fadeRoutine = null;
        IsFadingIn = false;
        IsFadingOut = false;
        BlocksInput = blocksInput;
        Alpha = alpha;
    }

}
