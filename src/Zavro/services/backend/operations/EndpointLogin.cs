namespace Zavro;

/// <summary>Signs a player in by e-mail and password.</summary>
public class EndpointLogin : Endpoint<APILogin, EndpointError, EndpointMockupProviderSimple<APILogin>>
{
    public string? EMail;
    /// <summary>Cleared when the request has ended.</summary>
    public string? Password;

    public override string PostBody() =>
        "email=" + BodyValue.Uri(EMail) + "&password=" + BodyValue.Uri(Password);

    protected override void OnRequestEnded() => Password = null;
}
