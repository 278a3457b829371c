namespace Zavro.Platform.Physics;

/// <summary>The kind of surface of a collider; the vehicle kit's ground materials are keyed by it.</summary>
public sealed class PhysicMaterial(string name)
{
    public string Name { get; } = name;

    public override string ToString() => Name;
}
