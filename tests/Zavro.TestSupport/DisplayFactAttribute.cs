namespace Zavro.TestSupport;

/// <summary>A test that needs a display (an X server or Xvfb); skipped, not failed, without one.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!Display.IsAvailable) Skip = Display.SkipReason;
    }
}
