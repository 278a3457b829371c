namespace Zavro;

/// <summary>Which vehicle setup of a parameter set drives the car; stored by value.</summary>
public enum ECarSetupType
{
    Zavro = 0,
    Race = 1,
}
