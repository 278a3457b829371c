namespace Zavro;

/// <summary>Stands in for the backend: builds the envelope the backend would send to an operation.</summary>
public interface IEndpointMockupProviderBase<T>
{
    APIResponse<T> ProvideMockupData(EndpointBase<T> endpoint);
}
