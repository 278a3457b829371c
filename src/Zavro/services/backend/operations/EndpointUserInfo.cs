namespace Zavro;

/// <summary>The signed-in player; also checks the access token.</summary>
public class EndpointUserInfo : EndpointWithToken<APIUser, EndpointError, EndpointMockupProviderLookup<APIUser, string>>
{
}
