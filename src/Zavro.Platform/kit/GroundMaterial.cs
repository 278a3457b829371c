using Zavro.Platform.Physics;

namespace Zavro.Platform.Kit;

/// <summary>How a kind of ground treats tyres: a grip factor on their friction and a rolling drag.</summary>
public sealed class GroundMaterial(PhysicMaterial? physicMaterial, float grip = 1f, float drag = 0f)
{
    /// <summary>The collider material this entry stands for; null for the fallback.</summary>
    public PhysicMaterial? PhysicMaterial { get; } = physicMaterial;

    public float Grip { get; set; } = grip;

    public float Drag { get; set; } = drag;

    public GroundSurfaceType SurfaceType { get; set; }
}
