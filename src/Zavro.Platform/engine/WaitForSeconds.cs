namespace Zavro.Platform.Engine;

/// <summary>Yielded from a routine: resumes once this much scaled time has passed. Reusable.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
