using Zavro.Platform.Common;
using Zavro.Platform.Physics;

namespace Zavro.GameLogic;

/// <summary>The track conditions of the app; new players' settings take the default key.</summary>
public sealed class TrackConditionCollection
{
    public string DefaultTrackConditionKey { get; set; } = "";

    /// <summary>By key; each condition's <see cref="TrackCondition.Name"/> equals its key.</summary>
    public Dictionary<string, TrackCondition> TrackConditions { get; } = new(StringComparer.Ordinal);

    public TrackCondition DefaultTrackCondition => TrackConditions[DefaultTrackConditionKey];

    /// <summary>The selectable conditions by priority; equal priorities keep the collection's order.</summary>
    public TrackCondition[] AvailableTrackConditions =>
        [.. TrackConditions.Values.Where(c => c.Selectable).OrderBy(c => c.Priority)];

    public string[] AvailableTrackConditionKeys =>
        [.. TrackConditions.Where(e => e.Value.Selectable).OrderBy(e => e.Value.Priority).Select(e => e.Key)];

    /// <summary>The candidates for <see cref="DefaultTrackConditionKey"/>: the selectable keys in the collection's order.</summary>
    public List<string> DefaultSelector() => [.. TrackConditions.Where(e => e.Value.Selectable).Select(e => e.Key)];

    /// <summary>
    /// The condition of a ground's physics material, looked up only when the material differs from
    /// the cached one; an unknown material gives the default condition.
    /// </summary>
    public void GetTrackCondition(PhysicMaterial? physicMaterial, ref PhysicMaterial? cachedPhysicMaterial, ref TrackCondition? trackCondition)
    {
        if (physicMaterial == cachedPhysicMaterial) return;
        cachedPhysicMaterial = physicMaterial;
        var found = TrackConditions.Values.FirstOrDefault(c => c.PhysicMaterial == physicMaterial);
        if (found is null)
        {
            Log.Error(TrackDataLoader.LogCategory, string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "The given PhysicMaterial: [{0}] not exists.", physicMaterial?.Name));
            found = DefaultTrackCondition;
        }
        trackCondition = found;
    }
}
