namespace Zavro;

/// <summary>A parameter set: the setup JSON per setup type, the card JSON and the engine sound.</summary>
public class APIParameterSet
{
    public int id;
    public string? name;
    public string? card_data;
    public string? sfx_engine;
    public string? zavro_pro;
    public string? race_pro;
    public int version;
    public string? created_at;
    public string? updated_at;
}
