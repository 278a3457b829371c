namespace Zavro;

/// <summary>Developer operation: replaces a car profile of the catalogue; nothing in the app posts it.</summary>
public class EndpointBaseCarProfileUpdate : Endpoint<APICarProfile, EndpointError, EndpointMockupProviderLookup<APICarProfile, string>>
{
    /// <summary>Deployment setting; never logged or shown.</summary>
    public string? Secret;
    public string? BaseCar;
    public string? ParameterName;
    public string? Type;
    public string? Difficulty;
    public string? Parameters;

    public override string PostBody() =>
        "secret=" + BodyValue.Form(DeveloperSecret.Require(Secret)) + "&car_technical_name=" + BodyValue.Form(BaseCar) + "&parameter_name=" + BodyValue.Form(ParameterName)
        + "&type=" + BodyValue.Form(Type) + "&difficulty=" + BodyValue.Form(Difficulty) + "&parameters=" + BodyValue.Uri(Parameters);

    // Nothing reads the answer of an update.
    protected override bool AnswerNeedsData => false;
}
