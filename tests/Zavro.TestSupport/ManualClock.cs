using Zavro.Platform.Common;

namespace Zavro.TestSupport;

/// <summary>A clock that stands still until a test sets or advances it.</summary>
public sealed class ManualClock(DateTime utcNow) : IClock
{
    /// <summary>The instant every test world starts at unless it says otherwise.</summary>
    public static readonly DateTime DefaultStart = new(2026, 12, 26, 12, 0, 0, DateTimeKind.Utc);

    private DateTime _utcNow = AsUtc(utcNow);

    public ManualClock()
        : this(DefaultStart)
    {
    }

    public DateTime UtcNow
    {
        get => _utcNow;
        set => _utcNow = AsUtc(value);
    }

    public DateTime Now => _utcNow.ToLocalTime();

    public void Advance(TimeSpan span) => _utcNow += span;

    private static DateTime AsUtc(DateTime time) => time.Kind == DateTimeKind.Utc ? time : time.ToUniversalTime();
}
