namespace Zavro;

/// <summary>The catalogue data of a car by its uid.</summary>
public class EndpointCarDataBasic : EndpointWithToken<APICarBasic, EndpointError, EndpointMockupProviderLookup<APICarBasic, string>>
{
    /// <summary>The car uid; picks the mock answer.</summary>
    [MockupLookupKey]
    public string? UID;

    public override string PostBody() =>
        "uid=" + BodyValue.Form(UID);
}
