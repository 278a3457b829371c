namespace Zavro.GameLogic;

/// <summary>A gymkhana or race has been shown on its results screen.</summary>
public sealed class RaceEndEvent
{
    public DateTime FinishedTime { get; init; }

    public bool FalseStart { get; init; }

    public int TotalScore { get; init; }

    public float TotalDrivenDistance { get; init; }

    public float TotalDrivenTime { get; init; }
}
