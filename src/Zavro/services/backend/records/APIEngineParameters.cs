namespace Zavro;

/// <summary>The engine parameter sets of the developer tools.</summary>
public class APIEngineParameters
{
    public List<APIEngineParamter>? engine_parameters;
}
