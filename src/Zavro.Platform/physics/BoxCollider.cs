using System.Numerics;
using Zavro.Platform.Engine;

namespace Zavro.Platform.Physics;

/// <summary>A box in the local space of its object; the ground and the drive area are such boxes.</summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    public PhysicMaterial? Material { get; set; }

    /// <summary>The body this collider belongs to, if any: the nearest one on this object or above.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>World-space bounds of the (possibly rotated and scaled) box.</summary>
    public Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            var half = Size * 0.5f;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = 0; i < 8; i++)
            {
                var corner = Center + new Vector3(
                    (i & 1) == 0 ? -half.X : half.X,
                    (i & 2) == 0 ? -half.Y : half.Y,
                    (i & 4) == 0 ? -half.Z : half.Z);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return new Bounds(min, max);
        }
    }

    internal override void OnAttached()
    {
        if (GameObject.ActiveInHierarchy) OnHierarchyActivated();
    }

    internal override void OnHierarchyActivated() => PhysicsWorld.Of(Engine).Add(this);

    internal override void OnHierarchyDeactivated() => PhysicsWorld.Of(Engine).Remove(this);

    internal override void OnDestroyed()
    {
        PhysicsWorld.Of(Engine).Remove(this);
        base.OnDestroyed();
    }
}
