namespace Zavro;

/// <summary>A car with its engines and the player's parameter sets, by its uid.</summary>
public class EndpointCarDataDetail : EndpointWithToken<APICarDetail, EndpointError, EndpointMockupProviderLookup<APICarDetail, string>>
{
    /// <summary>The car uid; picks the mock answer.</summary>
    [MockupLookupKey]
    public string? UID;

    public override string PostBody() =>
        "uid=" + BodyValue.Form(UID);
}
