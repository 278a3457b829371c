namespace Zavro.Platform.Kit;

/// <summary>The shape of the friction curve over slip speed.</summary>
public enum TireFrictionModel
{
    Flat = 0,
    Lineal = 1,
    Smooth = 2,
    Parametric = 3,
    Pacejka = 4,
}
