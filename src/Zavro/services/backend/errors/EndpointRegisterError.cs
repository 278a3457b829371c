namespace Zavro;

/// <summary>A refused registration names the e-mail and the user name that were already taken.</summary>
public class EndpointRegisterError : EndpointError
{
    public string? EMail;

    public string? Username;
}
