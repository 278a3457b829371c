namespace Zavro.GameLogic;

/// <summary>The rule of one marker in a track bundle: the condition it switches to and when that is reset.</summary>
public sealed class TrackBundleSettings
{
    public TrackCondition? TrackCondition { get; set; }

    public TrackCondition? ResetTrackCondition { get; set; }

    public EFallbackMode FallbackMode { get; set; }

    public EResetCondition ResetCondition { get; set; }

    /// <summary>Metres driven before the reset.</summary>
    public float Distance { get; set; }

    /// <summary>Seconds before the reset.</summary>
    public float Duration { get; set; }

    public int FollowUp { get; set; }
}
