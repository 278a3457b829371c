namespace Zavro;

/// <summary>Asks the backend to mail a password reset.</summary>
public class EndpointPasswordReset : Endpoint<APIEmpty, EndpointPasswordResetError, EndpointMockupProviderSimple<APIEmpty>>
{
    public string? EMail;

    public override string PostBody() =>
        "email=" + BodyValue.Form(EMail);

    /// <summary>An unknown e-mail is code 9; any other refusal is code 7 with its first reason.</summary>
    public override bool Response(ref APIResponse<APIEmpty> response)
    {
        ArgumentNullException.ThrowIfNull(response);
        if (IsStatusOk(response.status)) return true;
        var reasons = RefusalReasons.Of(response.error);
        var error = reasons.Contains("email_is_not_in_use")
            ? NewError(EndpointPasswordResetError.UnknownEmail)
            : new EndpointPasswordResetError { Code = EndpointError.ResourceFailure, ErrorTID = reasons.FirstOrDefault() };
        TriggerEndpointFailure(error);
        return false;
    }

    // The reset answers with no record.
    protected override bool AnswerNeedsData => false;
}
