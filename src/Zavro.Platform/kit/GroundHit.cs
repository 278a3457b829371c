using System.Numerics;
using Zavro.Platform.Physics;

namespace Zavro.Platform.Kit;

/// <summary>A wheel's contact with the ground in one step. Directions lie in the ground plane.</summary>
public struct GroundHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;
    /// <summary>Normal force (N) the ground carries at this wheel.</summary>
    public float Force;
    /// <summary>Sideways speed (m/s) of the contact patch over the ground, positive to the right.</summary>
    public float SidewaysSlip;
    /// <summary>Forward speed (m/s) of the ground under the patch minus the tyre's surface speed.</summary>
    public float ForwardSlip;
    public BoxCollider? Collider;
}
