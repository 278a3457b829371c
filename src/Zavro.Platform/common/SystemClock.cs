namespace Zavro.Platform.Common;

/// <summary>The machine's clock: the one place that reads the wall time.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // The clock itself reads the wall time.
    public DateTime UtcNow => DateTime.UtcNow;

    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}
