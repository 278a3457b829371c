using Zavro.Platform.Engine;
using Zavro.Platform.Physics;

namespace Zavro.Platform.Kit;

/// <summary>
/// The ground materials of a world, found by the physics material of the collider a wheel
/// touches; ground with an unknown or no material gets the fallback.
/// </summary>
public sealed class GroundMaterialManager : Component
{
    private readonly List<GroundMaterial> _materials = [];

    public GroundMaterial Fallback { get; set; } = new(null);

    public void Add(GroundMaterial material)
    {
        ArgumentNullException.ThrowIfNull(material);
        _materials.Add(material);
    }

    public GroundMaterial Find(PhysicMaterial? physicMaterial)
    {
        if (physicMaterial is not null)
            for (var i = 0; i < _materials.Count; i++)
                if (_materials[i].PhysicMaterial == physicMaterial) return _materials[i];
        return Fallback;
    }

    internal override void OnAttached()
    {
        if (GameObject.ActiveInHierarchy) OnHierarchyActivated();
    }

    internal override void OnHierarchyActivated() => Engine.Services.Set(this);

    internal override void OnHierarchyDeactivated()
    {
        if (Engine.Services.Get<GroundMaterialManager>() == this) Engine.Services.Remove<GroundMaterialManager>();
    }

    internal override void OnDestroyed()
    {
        OnHierarchyDeactivated();
        base.OnDestroyed();
    }
}
