namespace Zavro;

/// <summary>The app versions the backend requires and recommends.</summary>
public class EndpointAppVersion : Endpoint<APIAppVersion, EndpointError, EndpointMockupProviderSimple<APIAppVersion>>
{
}
