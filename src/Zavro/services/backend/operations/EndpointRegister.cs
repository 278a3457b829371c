namespace Zavro;

/// <summary>Registers a new player.</summary>
public class EndpointRegister : Endpoint<APIRegister, EndpointRegisterError, EndpointMockupProviderLookup<APIRegister, string>>
{
    public string? Username;
    public string? City;
    public string? EMail;
    /// <summary>Cleared when the request has ended.</summary>
    public string? Password;

    public override string PostBody() =>
        "username=" + BodyValue.Uri(Username) + "&email=" + BodyValue.Uri(EMail) + "&password=" + BodyValue.Uri(Password) + "&city=" + BodyValue.Uri(City);

    /// <summary>A refusal names the request's e-mail and user name when the backend says they are taken.</summary>
    public override bool Response(ref APIResponse<APIRegister> response)
    {
        ArgumentNullException.ThrowIfNull(response);
        if (IsStatusOk(response.status)) return true;
        var reasons = RefusalReasons.Of(response.error);
        var error = NewError(EndpointError.ResourceFailure);
        error.EMail = reasons.Contains("email_already_taken") ? EMail : null;
        error.Username = reasons.Contains("username_already_taken") ? Username : null;
        TriggerEndpointFailure(error);
        return false;
    }

    protected override void OnRequestEnded() => Password = null;
}
