namespace Zavro.Platform.Engine;

/// <summary>Yielded from a routine: resumes once this much unscaled time has passed. Reusable.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
