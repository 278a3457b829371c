using System.Globalization;

namespace Zavro;

/// <summary>An operation that sends the signed-in player's access token in the "Authorization" header, and nowhere else.</summary>
public abstract class EndpointWithToken<T, U, V> : Endpoint<T, U, V>
    where U : EndpointError, new()
    where V : IEndpointMockupProviderBase<T>
{
    /// <summary>The access token, set by the caller before each request; never logged.</summary>
    public string? SecurityToken;

    public string? Prefix = "Bearer ";

    public override void SetHeaders(EndpointRequest request)
    {
        base.SetHeaders(request);
        if (string.IsNullOrEmpty(Prefix))
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Prefix not set in {0}.", GetType().FullName));
        request.SetRequestHeader("Authorization", Prefix + SecurityToken);
    }
}
