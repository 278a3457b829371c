namespace Zavro;

/// <summary>The engine's loose float equality: within 1e-6 of the larger magnitude, or a few smallest floats.</summary>
public static class FloatComparison
{
    public static bool Approximately(float a, float b) =>
        Math.Abs(b - a) < Math.Max(1e-6f * Math.Max(Math.Abs(a), Math.Abs(b)), float.Epsilon * 8f);
}
