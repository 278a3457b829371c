namespace Zavro.GameLogic;

/// <summary>The green light of a gymkhana or race.</summary>
public sealed class RaceStartEvent
{
    /// <summary>Synchronised UTC time of the green light.</summary>
    public DateTime SignalTime { get; init; }
}
