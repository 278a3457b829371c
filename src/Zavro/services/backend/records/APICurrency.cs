namespace Zavro;

/// <summary>One currency of the player: "SOFT" for points, "HARD" for coins.</summary>
public class APICurrency
{
    public string? type;
    public int collected;
    public int spent;
    public int current;
}
