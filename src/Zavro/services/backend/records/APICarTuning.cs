namespace Zavro;

/// <summary>A parameter set of a car and whether the player owns and uses it.</summary>
public class APICarTuning
{
    public int id;
    public bool unlocked;
    public bool equipped;
    public APIParameterSet? engine_parameter;
}
