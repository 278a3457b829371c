namespace Zavro;

/// <summary>A car profile of the car editor.</summary>
public class APICarProfile
{
    public string? name;
    public string? difficulty;
    public string? type;
    public string? parameters;
}
