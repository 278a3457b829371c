using Zavro.GameLogic;

namespace Zavro.UI;

/// <summary>The results of a gymkhana: what the community reporter hears once the result is computed.</summary>
public class ScreenCDResultsGymkhanaSP : ScreenCDResultsPlaceholder
{
    /// <summary>Raised once a result has been computed and shown.</summary>
    public static event Action<RaceEndEvent>? OnRaceEnd;

    protected static void RaiseRaceEnd(RaceEndEvent raceEnd) => OnRaceEnd?.Invoke(raceEnd);
}
