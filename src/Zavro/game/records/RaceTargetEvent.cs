/*
 * Holds one crossing's time, target, score and driving figures, all settable after construction.
 */
namespace Zavro.GameLogic;

/// <summary>A scored marker crossing.</summary>
public sealed class RaceTargetEvent
{
    public DateTime CrossingTime { get; set; }

    public int TargetCode { get; set; }

    public bool FalseStart { get; set; }

    public float DrivenDistance { get; set; }

    public float DrivenTime { get; set; }

    public int Score { get; set; }

    /// <summary>
    /// Null unless set; each entry pairs speed with slip angle and direction.
    /// </summary>
    public TargetOrientation[]? Orientations { get; set; }
}
