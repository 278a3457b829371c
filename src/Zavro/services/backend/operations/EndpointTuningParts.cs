namespace Zavro;

/// <summary>The tuning parts of a car.</summary>
public class EndpointTuningParts : EndpointWithToken<APITuningParts, EndpointError, EndpointMockupProviderLookup<APITuningParts, string>>
{
    /// <summary>The car uid; picks the mock answer.</summary>
    [MockupLookupKey]
    public string? UID;

    public override string PostBody() =>
        "uid=" + BodyValue.Form(UID);
}
