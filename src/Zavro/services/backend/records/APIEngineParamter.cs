namespace Zavro;

/// <summary>One engine parameter set of the developer tools.</summary>
public class APIEngineParamter
{
    public int id;
    public string? name;
    public string? sfx_engine;
    public string? zavro_pro;
    public string? race_pro;
    public string? card_data;
    public APIEngine? engine;
}
