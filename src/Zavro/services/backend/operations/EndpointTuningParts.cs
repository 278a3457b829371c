namespace Zavro;

/// <summary>The tuning parts of a car.</summary>
public class EndpointTuningParts : EndpointWithToken<APITuningParts, EndpointError, EndpointMockupProviderSimple<APITuningParts>>
{
    public string? UID;

    public override string PostBody() =>
        "uid=" + BodyValue.Form(UID);
}
