namespace Zavro.Platform.Kit;

/// <summary>A tyre friction description: a curve model and its settings. Field names are the keys of the car profile.</summary>
public sealed class TireFriction
{
    public TireFrictionModel model = TireFrictionModel.Lineal;
    public TireFrictionSettings settings = new();
}
