using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro.TestSupport;

/// <summary>
/// A wall clock that runs with an engine's unscaled virtual time from a start instant, so checks that
/// compare the wall clock with frame time see a machine whose clock keeps with the frames.
/// </summary>
public sealed class VirtualClock(EngineTime time, DateTime utcStart) : IClock
{
    private readonly DateTime _start = utcStart.Kind == DateTimeKind.Utc ? utcStart : utcStart.ToUniversalTime();

    public DateTime UtcNow => _start + TimeSpan.FromSeconds(time.UnscaledTimeAsDouble);

    public DateTime Now => UtcNow.ToLocalTime();
}
