namespace Zavro;

/// <summary>One tuning part: price, state and what it requires.</summary>
public class APITuningPart
{
    public int id;
    public string? type;
    public string? name;
    public string? engine;
    public APIRequired? required;
    public bool purchasable;
    public int price;
    public int spent;
    public bool unlocked;
    public bool equipped;
    public int priority;
}
