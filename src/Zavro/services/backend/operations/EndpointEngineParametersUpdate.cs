namespace Zavro;

/// <summary>Developer operation: replaces one setup of an engine parameter set.</summary>
public class EndpointEngineParametersUpdate : Endpoint<APIEngineParameters, EndpointError, EndpointMockupProviderSimple<APIEngineParameters>>
{
    /// <summary>Deployment setting; never logged or shown.</summary>
    public string? Secret;
    public int Id;
    public ECarSetupType Type;
    public string? Parameter;

    public override string PostBody() =>
        "secret=" + BodyValue.Form(DeveloperSecret.Require(Secret)) + "&engine_parameter_id=" + BodyValue.Int(Id)
        + "&type=" + (Type == ECarSetupType.Zavro ? "zavro_pro" : "race_pro") + "&parameter=" + BodyValue.Form(Parameter);

    // Nothing reads the answer of an update.
    protected override bool AnswerNeedsData => false;
}
