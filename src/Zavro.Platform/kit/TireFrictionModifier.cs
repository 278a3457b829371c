using Zavro.Platform.Engine;

namespace Zavro.Platform.Kit;

/// <summary>
/// While enabled, gives the wheels of one axle their own tyre friction; disabled, they have
/// the vehicle's friction again.
/// </summary>
public sealed class TireFrictionModifier : Behaviour
{
    private VehicleController? _vehicle;

    /// <summary>Index of the axle in the vehicle's axle list.</summary>
    public int AxleIndex { get; set; }

    public TireFriction? TireFriction
    {
        get;
        set
        {
            field = value;
            if (IsActiveAndEnabled) Apply(value);
        }
    }

    protected override void OnEnable() => Apply(TireFriction);

    protected override void OnDisable() => Apply(null);

    private void Apply(TireFriction? friction)
    {
        _vehicle ??= GameObject.GetComponentInParent<VehicleController>();
        if (_vehicle is null || AxleIndex < 0 || AxleIndex >= _vehicle.Axles.Count) return;
        _vehicle.Axles[AxleIndex].FrictionOverride = friction;
    }
}
