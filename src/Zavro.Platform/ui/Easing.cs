/*
 * Computes progress from t without clamping it; each curve maps 0 to 0 and 1 to 1.
 */
namespace Zavro.Platform.UI;

/// <summary>Easing functions over 0..1 for tweens.</summary>
public static class Easing
{
    public static float Linear(float t) => t;

    public static float OutCubic(float t) => 1f - MathF.Pow(1f - t, 3f);

    public static float InOutCubic(float t) => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
}
