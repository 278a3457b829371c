namespace Zavro.GameLogic;

/// <summary>One race track layout: which marker switches to which track condition.</summary>
public sealed class TrackBundle
{
    public string LocaleName { get; set; } = "";

    public int Priority { get; set; }

    public Dictionary<Target, TrackBundleSettings> TargetTrackMapping { get; } = [];
}
