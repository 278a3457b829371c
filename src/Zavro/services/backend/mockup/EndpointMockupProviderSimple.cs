namespace Zavro;

/// <summary>Answers every request with the same record (not a copy of it).</summary>
public class EndpointMockupProviderSimple<T> : IEndpointMockupProviderBase<T>
{
    public T? Data;

    public virtual APIResponse<T> ProvideMockupData(EndpointBase<T> endpoint) =>
        new() { status = "OK", time = MockupTime.Now(endpoint), data = Data };
}
