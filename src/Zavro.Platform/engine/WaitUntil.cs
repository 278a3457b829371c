namespace Zavro.Platform.Engine;

/// <summary>Yielded from a routine: checked once a frame from the next frame on, resumes when true.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
