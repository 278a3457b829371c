/*
 * Checks that ScreenAddNewCar.LatestTuningUpdate returns the newest readable updated_at of the
 * given tunings, and that it warns about a stamp it cannot read.
 */
using Zavro.Platform.Common;
using Zavro.UI;

namespace Zavro.Tests.AddCar;

/// <summary>The time the added car's parameter sets are stored with: the newest readable update among its tunings.</summary>
public class LatestTuningUpdateTests
{
    /// <summary>
    /// Each row holds the stamps, the expected time and whether a warning is due. Unreadable stamps
    /// alone give DateTime.MinValue with a warning; an empty list gives the same time without one,
    /// as nothing failed to read.
    /// </summary>
    public static TheoryData<string?[], DateTime, bool> Stamps => new()
    {
        { ["2026-01-15 10:00:00", "2026-03-01 08:30:00"], new DateTime(2026, 3, 1, 8, 30, 0), false },
        { ["2026-01-15 10:00:00", "not a date", null], new DateTime(2026, 1, 15, 10, 0, 0), true },
        { ["yesterday", ""], DateTime.MinValue, true },
        { [], DateTime.MinValue, false },
    };

    [Theory]
    [MemberData(nameof(Stamps))]
    public void ATimeThatDoesNotReadCountsAsTheEarliestWithAWarning(string?[] stamps, DateTime latest, bool warned)
    {
        using var log = new CapturingLogSink();
        var tunings = stamps.Select((s, i) => new APICarTuning { id = i, engine_parameter = new APIParameterSet { updated_at = s } });
        Assert.Equal(latest, ScreenAddNewCar.LatestTuningUpdate(tunings));
        Assert.Equal(warned, log.Contains(LogLevel.Warning, "has no readable update time"));
    }
}
