namespace Zavro;

/// <summary>The cars of the player.</summary>
public class EndpointUserCars : EndpointWithToken<APIUserCars, EndpointError, EndpointMockupProviderLookup<APIUserCars, string>>
{
}
