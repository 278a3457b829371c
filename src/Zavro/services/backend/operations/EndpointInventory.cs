namespace Zavro;

/// <summary>The player's items and the trophies package.</summary>
public class EndpointInventory : EndpointWithToken<APIInventory, EndpointError, EndpointMockupProviderSimple<APIInventory>>
{
}
