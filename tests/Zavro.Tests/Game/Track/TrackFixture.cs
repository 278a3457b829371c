/*
 * Builds a TrackConditionCollection in memory, each condition stored under its own name through
 * one private helper. The entries differ in selectability, priority, surface and grip, and
 * "asphalt" is the default key. "asphalt" and "tiles" share priority 2, so an order by priority
 * alone leaves those two tied.
 */
using Zavro.GameLogic;
using Zavro.Platform.Physics;

namespace Zavro.Tests.Game.Track;

/// <summary>A small collection built in code: two hard and one soft condition, one unselectable.</summary>
internal static class TrackFixture
{
    public static TrackConditionCollection Conditions()
    {
        var collection = new TrackConditionCollection { DefaultTrackConditionKey = "asphalt" };
        Add(collection, "asphalt", selectable: true, priority: 2, TrackSurfaceType.Hard, grip: 1f);
        Add(collection, "carpet", selectable: true, priority: 1, TrackSurfaceType.Soft, grip: 0.6f);
        Add(collection, "hidden", selectable: false, priority: 0, TrackSurfaceType.Hard, grip: 0.9f);
        Add(collection, "tiles", selectable: true, priority: 2, TrackSurfaceType.Hard, grip: 0.8f);
        return collection;
    }

    /// <summary>
    /// The key also serves as name, localization suffix and material name. Drag follows priority: 2
    /// gives 0.2, 0 gives none.
    /// </summary>
    private static void Add(TrackConditionCollection collection, string key, bool selectable, int priority, TrackSurfaceType surface, float grip) =>
        collection.TrackConditions[key] = new TrackCondition
        {
            Name = key,
            Selectable = selectable,
            Priority = priority,
            LocalizationKey = "track_condition_" + key,
            PhysicMaterial = new PhysicMaterial(key),
            Grip = grip,
            Drag = 0.1f * priority,
            SurfaceType = surface,
        };
}
