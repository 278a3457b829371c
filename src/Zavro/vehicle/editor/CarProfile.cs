namespace Zavro;

/// <summary>One profile of a base car: its name, difficulty, setup type and the profile itself.</summary>
public sealed class CarProfile
{
    public string name = "";
    public string difficulty = "";
    public string type = "";
    public CarEditorProfileData ProfileData = new();
}
