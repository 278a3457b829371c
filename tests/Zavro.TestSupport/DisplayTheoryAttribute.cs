namespace Zavro.TestSupport;

/// <summary>A table of cases that needs a display; skipped, not failed, without one.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!Display.IsAvailable) Skip = Display.SkipReason;
    }
}
