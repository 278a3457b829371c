/*
 * Turns an endpoint's events into lists a test can compare: the constructor attaches the handlers,
 * and Post passes the callback that detaches them, so one probe serves one request.
 */
using System.Collections;

namespace Zavro.Tests.Backend;

/// <summary>Subscribes one success and one failure handler to an operation and records, in order, what one request did.</summary>
internal sealed class RequestProbe<T, U, V>
    where U : EndpointError, new()
    where V : IEndpointMockupProviderBase<T>
{
    private readonly Endpoint<T, U, V> _endpoint;

    public RequestProbe(Endpoint<T, U, V> endpoint)
    {
        _endpoint = endpoint;
        _endpoint.EndpointSuccess += OnSuccess;
        _endpoint.EndpointFailure += OnFailure;
    }

    public List<string> Events { get; } = [];

    public List<U> Errors { get; } = [];

    public APIResponse<T>? Response { get; private set; }

    /// <summary>
    /// Fails the calling test unless exactly one failure was recorded.
    /// </summary>
    public U Error => Assert.Single(Errors);

    public IEnumerator Post() => _endpoint.Post(Cleanup);

    private void Cleanup()
    {
        _endpoint.EndpointSuccess -= OnSuccess;
        _endpoint.EndpointFailure -= OnFailure;
        Events.Add("cleanup");
    }

    private void OnSuccess(APIResponse<T> response)
    {
        Response = response;
        Events.Add("success");
    }

    private void OnFailure(U error)
    {
        Errors.Add(error);
        // The code is part of the entry, so code 7 is compared as "failure 7".
        Events.Add("failure " + error.Code);
    }
}
