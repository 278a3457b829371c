namespace Zavro;

/// <summary>Renames a car of the player.</summary>
public class EndpointCarUpdateName : EndpointWithToken<APICarDetail, EndpointError, EndpointMockupProviderLookup<APICarDetail, string>>
{
    /// <summary>The car uid; picks the mock answer.</summary>
    [MockupLookupKey]
    public string? MAC;
    public string? CarName;

    public override string PostBody() =>
        "mac_address=" + BodyValue.Form(MAC) + "&car_name=" + BodyValue.Form(CarName);
}
