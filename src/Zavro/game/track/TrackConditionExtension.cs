/*
 * Builds a ground material from a track condition's physics material, grip and drag; Hard stays
 * Hard, every other surface type becomes Soft, and null throws.
 */
using Zavro.Platform.Kit;

namespace Zavro.GameLogic;

public static class TrackConditionExtension
{
    public static GroundMaterial ToGroundMaterial(this TrackCondition trackCondition)
    {
        ArgumentNullException.ThrowIfNull(trackCondition);
        return new GroundMaterial(trackCondition.PhysicMaterial, trackCondition.Grip, trackCondition.Drag)
        {
            SurfaceType = trackCondition.SurfaceType == TrackSurfaceType.Hard ? GroundSurfaceType.Hard : GroundSurfaceType.Soft,
        };
    }
}
