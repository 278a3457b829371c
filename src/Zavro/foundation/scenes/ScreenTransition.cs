using System.Collections;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>
/// The full-screen cover over everything: its alpha is the fade (0 clear, 1 opaque) and while it
/// blocks input no pointer reaches what lies below.
/// </summary>
public sealed class ScreenTransition : Singleton<ScreenTransition>
{
    private RoutineHandle? _fadeRoutine;
    private CanvasGroup? _canvasGroup;
    private float _alpha;
    private bool _blocksInput;

    /// <summary>The full-screen layer whose alpha and input blocking the fade drives.</summary>
    public CanvasGroup? CanvasGroup
    {
        get => _canvasGroup;
        set
        {
            _canvasGroup = value;
            Apply();
        }
    }

    public float Alpha
    {
        get => _alpha;
        private set
        {
            _alpha = value;
            Apply();
        }
    }

    public bool BlocksInput
    {
        get => _blocksInput;
        private set
        {
            _blocksInput = value;
            Apply();
        }
    }

    /// <summary>A fade towards opaque has begun and not yet ended.</summary>
    public bool IsFadingIn { get; private set; }

    /// <summary>A fade towards transparent has begun and not yet ended.</summary>
    public bool IsFadingOut { get; private set; }

    /// <summary>
    /// A fade duration in seconds: zero or more and finite. Refused where it is given, as a fade
    /// that cannot end would keep the cover, and with it every scene switch, closed for good.
    /// </summary>
    internal static float CheckDuration(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsPositiveInfinity(seconds))
            throw new ArgumentOutOfRangeException(name, seconds, "A fade takes a finite number of seconds, zero or more.");
        return seconds;
    }

    /// <summary>Fades to opaque, then runs <paramref name="onEnd"/>; ignored while such a fade runs.</summary>
    public void StartFadeIn(float time, Action? onEnd)
    {
        CheckDuration(time, nameof(time));
        if (IsFadingIn) return;
        StopRoutine(_fadeRoutine);
        _fadeRoutine = StartRoutine(FadeIn(time, onEnd));
    }

    /// <summary>Fades to transparent, then runs <paramref name="onEnd"/>; ignored while such a fade runs.</summary>
    public void StartFadeOut(float time, Action? onEnd)
    {
        CheckDuration(time, nameof(time));
        if (IsFadingOut) return;
        StopRoutine(_fadeRoutine);
        _fadeRoutine = StartRoutine(FadeOut(time, onEnd));
    }

    public IEnumerator FadeIn(float time, Action? onEnd) => FadingIn(CheckDuration(time, nameof(time)), onEnd);

    private IEnumerator FadingIn(float time, Action? onEnd)
    {
        IsFadingIn = true;
        IsFadingOut = false;
        BlocksInput = true;
        yield return Fading(1f, time);
        onEnd?.Invoke();
        IsFadingIn = false;
    }

    public IEnumerator FadeOut(float time, Action? onEnd) => FadingOut(CheckDuration(time, nameof(time)), onEnd);

    private IEnumerator FadingOut(float time, Action? onEnd)
    {
        IsFadingIn = false;
        IsFadingOut = true;
        yield return Fading(0f, time);
        BlocksInput = false;
        onEnd?.Invoke();
        IsFadingOut = false;
    }

    /// <summary>Moves the alpha to <paramref name="finalAlpha"/> in <paramref name="duration"/> seconds from wherever it stands.</summary>
    public IEnumerator Fade(float finalAlpha, float duration) => Fading(finalAlpha, CheckDuration(duration, nameof(duration)));

    private IEnumerator Fading(float finalAlpha, float duration)
    {
        finalAlpha = Math.Clamp(finalAlpha, 0f, 1f);
        if (duration == 0f)
        {
            Alpha = finalAlpha;
            yield break;
        }
        var speed = Math.Abs(Alpha - finalAlpha) / duration;
        while (!FloatComparison.Approximately(Alpha, finalAlpha))
        {
            // Real time: a paused game (time scale 0) must not freeze the cover, and with it every scene switch.
            var step = speed * Engine.Time.UnscaledDeltaTime;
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

    private void Apply()
    {
        if (_canvasGroup is null) return;
        _canvasGroup.Alpha = _alpha;
        _canvasGroup.BlocksRaycasts = _blocksInput;
    }
}
