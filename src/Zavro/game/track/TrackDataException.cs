namespace Zavro.GameLogic;

/// <summary>A track data file that does not hold what the game needs; names the file and the key.</summary>
public sealed class TrackDataException(string file, string key, string reason, Exception? innerException = null)
    : Exception(file + ": " + key + ": " + reason, innerException)
{
    public string File { get; } = file;

    /// <summary>Where in the file, as "$.Bundles.race.TargetTrackMapping.marker_1".</summary>
    public string Key { get; } = key;
}
