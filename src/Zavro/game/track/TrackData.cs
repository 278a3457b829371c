namespace Zavro.GameLogic;

/// <summary>The three track collections as read from content; a file that failed leaves its collection empty and names the fault.</summary>
public sealed class TrackData
{
    public TrackConditionCollection Conditions { get; init; } = new();

    public TrackBundleCollection Bundles { get; init; } = new();

    public WheelCollection Wheels { get; init; } = new();

    public List<TrackDataException> Errors { get; } = [];
}
