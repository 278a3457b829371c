namespace Zavro.GameLogic;

/// <summary>The track conditions of the app; new players' settings take the default key.</summary>
public sealed class TrackConditionCollection
{
    public string DefaultTrackConditionKey { get; set; } = "";
}
