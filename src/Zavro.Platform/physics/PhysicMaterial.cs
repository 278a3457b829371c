namespace Zavro.Platform.Physics;

/// <summary>Surface properties of a collider; ground materials of the vehicle kit are keyed by it.</summary>
public sealed class PhysicMaterial(string name)
{
    public string Name { get; } = name;

    public float DynamicFriction { get; set; } = 0.6f;

    public float StaticFriction { get; set; } = 0.6f;

    public override string ToString() => Name;
}
