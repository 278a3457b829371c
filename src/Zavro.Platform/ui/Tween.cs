using System.Collections;
using Zavro.Platform.Engine;

namespace Zavro.Platform.UI;

/// <summary>Runs a value from one number to another over time as a routine of its owner (it stops with it).</summary>
public static class Tween
{
    /// <summary>Applies the first value now and the last exactly at the end; unscaled time unless told otherwise.</summary>
    public static RoutineHandle Run(Behaviour owner, float from, float to, float duration, Action<float> apply,
        Func<float, float>? ease = null, bool unscaled = true, Action? done = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return owner.StartRoutine(Steps(owner.Engine, from, to, duration, apply, ease ?? Easing.Linear, unscaled, done));
    }

    private static IEnumerator Steps(Engine.Engine engine, float from, float to, float duration, Action<float> apply,
        Func<float, float> ease, bool unscaled, Action? done)
    {
        double Now() => unscaled ? engine.Time.UnscaledTimeAsDouble : engine.Time.TimeAsDouble;
        apply(from);
        var start = Now();
        var t = 0f;
        while (t < 1f)
        {
            yield return null;
            // A hair of tolerance so that five 0.02 s frames make a 0.1 s tween.
            t = duration <= 0f ? 1f : (float)Math.Clamp((Now() - start) / duration + 1e-6, 0.0, 1.0);
            apply(from + (to - from) * ease(t));
        }
        done?.Invoke();
    }
}
