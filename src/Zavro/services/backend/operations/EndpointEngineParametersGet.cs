namespace Zavro;

/// <summary>Developer operation: the engine parameter sets of the car editor.</summary>
public class EndpointEngineParametersGet : Endpoint<APIEngineParameters, EndpointError, EndpointMockupProviderSimple<APIEngineParameters>>
{
    /// <summary>Deployment setting; never logged or shown.</summary>
    public string? Secret;

    public override string PostBody() =>
        "secret=" + BodyValue.Form(DeveloperSecret.Require(Secret));
}
